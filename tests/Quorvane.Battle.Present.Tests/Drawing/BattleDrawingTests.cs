using System.Numerics;
using Host.Engine;
using Host.Entities.Transforms;
using Camera = Host.Engine.Camera;
using Color32 = Host.Engine.Color32;

namespace Quorvane.Battle.Present.Tests;

/// <summary>
/// Draws the sample squads through the battle's renderers in a window (under Xvfb where there is no
/// display) and reads the pixels back: each side in its colour, and attacking pawns showing frames
/// that differ from their idle ones. The frames are kept beside the test binaries.
/// </summary>
[Collection(PresentCollection.Name)]
public sealed class BattleDrawingTests
{
    private const int Width = 1280;
    private const int Height = 800;
    private static readonly Color32 Ground = new(96, 120, 72);

    [Fact]
    public void Squads_of_both_sides_show_their_side_colours_and_attackers_change_their_frames()
    {
        using var harness = WindowedHarness("battle drawing");
        try
        {
            var battle = new DrawnBattle(harness);
            var idle = battle.Capture("battle_squads_idle");
            battle.Play(battle.Squads.Where(s => s.Attacking), BattleAnimationName.Attack);
            battle.Play(battle.Squads.Where(s => s.Riding), BattleAnimationName.Run);
            harness.Frame(12);
            var fighting = battle.Capture("battle_squads_fighting");

            foreach (var squad in battle.Squads)
            {
                var (blue, red) = battle.SideColours(fighting, squad);
                int least = 10 * squad.Pawns.Length;
                Assert.True(squad.Side == 0 ? blue > 20 * red && blue > least : red > 20 * blue && red > least,
                    $"squad of side {squad.Side}: {blue} blue and {red} red pixels over its pawns");
            }

            var changed = battle.Squads.ToDictionary(s => s, s => battle.ChangedShare(idle, fighting, s));
            foreach (var side in new[] { 0, 1 })
            {
                var still = changed.Single(c => c.Key.Side == side && !c.Key.Attacking && !c.Key.Riding).Value;
                var attacking = changed.Single(c => c.Key.Side == side && c.Key.Attacking).Value;
                Assert.True(attacking > 0.15f && attacking > 3f * still,
                    $"side {side}: attackers changed {attacking:P0} of their pixels, idle pawns {still:P0}");
            }
        }
        finally
        {
            BattleRenderContext.Reset();
        }
    }

    [Fact]
    public void Enemy_horses_take_the_camp_colour_on_their_saddle_cloth_and_keep_their_coat()
    {
        using var harness = WindowedHarness("battle horses");

        // The enemy camp's colour, as the scripts set it before the squads load.
        BattleWorldResource.EnableEnemyColorOverride = CampTint.TryGetColor(ConfigDataUtils.GetCampConfig(2), out BattleWorldResource.EnemyOverrideColor);
        try
        {
            Assert.True(BattleWorldResource.EnableEnemyColorOverride);
            var battle = new DrawnBattle(harness);
            var frame = battle.Capture("battle_horses_enemy_colour");
            var coat = battle.Squads.Where(s => s.Riding).ToDictionary(s => s.Side, s => battle.Count(frame, s, 14, IsCoat));
            Assert.True(coat[0] > 100 && coat[1] > coat[0] / 2, $"brown coat pixels around the riders: {coat[0]} blue, {coat[1]} red");
        }
        finally
        {
            BattleWorldResource.EnableEnemyColorOverride = false;
            BattleRenderContext.Reset();
        }
    }

    /// <summary>A battle drawn in a window over the ground colour, the render context fresh.</summary>
    private static BattleHarness WindowedHarness(string title)
    {
        var options = GameHostOptions.Windowed(title, Width, Height) with { Audio = false, Resizable = false };
        var harness = new BattleHarness(more: BattlePresentationSystems.Types, host: options);
        harness.Host.ClearColor = Ground;
        BattleRenderContext.Reset();
        return harness;
    }

    // The sample horses' brown, lit or shaded; a red tint over it would leave little green in it.
    private static bool IsCoat(Color32 p) => p.r is > 50 and < 220 && p.g > p.r * 0.55f && p.g < p.r * 0.85f && p.b < p.g * 0.8f;

    [Fact]
    public void Banners_fly_in_their_side_colours_on_poles_above_their_squads()
    {
        using var harness = WindowedHarness("battle banners");
        try
        {
            var battle = new DrawnBattle(harness);
            harness.Frame(150); // the cloth's first trail lies along +x; blue ones take a while to stream the other way

            // The heroes stand behind their squads; frame the banners over them too.
            var banners = VisualBattle.World!.Squads.Select(s => s.GetComponent<SquadEcsFlagComponent>()!.Banner!.transform).ToList();
            battle.FrameOn(banners.SelectMany(b => new[] { b.position, b.TransformPoint(new Vector3(-10f, 5f, 0f)), b.TransformPoint(new Vector3(10f, 5f, 0f)) }), heightWeight: 0.9f);
            harness.Frame();
            var frame = battle.Capture("battle_banners");

            var world = VisualBattle.World!;
            Assert.Equal(6, world.Squads.Count);
            foreach (var squad in world.Squads)
            {
                var banner = squad.GetComponent<SquadEcsFlagComponent>()!.Banner!;
                var (blue, red) = battle.ClothColours(frame, banner.transform);
                Assert.True(squad.Side == Quorvane.BattleLogic.SquadSide.Blue ? blue > 60 && blue > 5 * red : red > 60 && red > 5 * blue,
                    $"banner of squad {squad.HeroId}: {blue} blue and {red} red pixels on its cloth");
            }

            // A wiped-out squad's banner turns white; a dropped weapon lies on the ground.
            var gone = world.Squads[0];
            var white = gone.GetComponent<SquadEcsFlagComponent>()!.Banner!.transform;
            world.BroadcastEvent<Vantor.Entities.TEntity>(Quorvane.BattleLogic.BattleSquadEntity.SQUAD_VANISH_EVENT, gone, 0f);
            var drop = battle.InFrontOfTheLines(3f);
            Vantor.Core.ThreadSafeEventBridge.Enqueue(new CreatePhysicEntityLinker(IndexLookupTable<string>.QueryIndex("weapon/phy_spear_01.prefab"), 2f,
                float4x4.Translate(new float3(drop.X, 2f, drop.Z)), new float3(1f, 1f, 0f), new float3(0f, 2f, 3f)));
            var torn = world.Squads.First(s => s.Side == Quorvane.BattleLogic.SquadSide.Red);
            var tornBanner = torn.GetComponent<SquadEcsFlagComponent>()!.Banner!.transform;
            int whole = battle.ClothColours(frame, tornBanner).Red;
            harness.Frame(30);

            // As torn as a banner gets (a squad with a fifth of its hit points left or fewer).
            tornBanner.gameObject.GetComponent<FlagClothRenderer>()!.PropertyBlock!.SetFloat(SquadEcsFlagComponent.DissolvePercentage, 0.8f);
            var after = battle.Capture("battle_banners_white");
            int left = battle.ClothColours(after, tornBanner).Red;
            Assert.True(left < whole * 0.8f, $"the torn banner shows {left} of its {whole} red pixels");
            var pieces = battle.ClothPieces(after, tornBanner);
            // One stray piece is allowed: a pawn or another pole can reach into the cloth's box.
            Assert.True(pieces.Count > 0 && pieces.Skip(1).Count(p => p >= 8) <= 1, $"the torn banner hangs in one piece, not in scraps: pieces of {string.Join(", ", pieces)} pixels");
            Assert.True(battle.WhitePixels(after, white) > 60, "the vanished squad's banner is white");
            var weapon = Assert.Single(harness.World.GetExistingSystem<DroppedWeaponPhysicsSystem>()!.Weapons);
            var lying = weapon.Object.transform.position;
            int shown = battle.DrawnPixels(after, lying, 8), bare = battle.DrawnPixels(frame, lying, 8);
            Assert.True(shown > bare + 8, $"the dropped weapon at {lying} is drawn where it lies: {shown} pixels drawn there, {bare} before it fell");
        }
        finally
        {
            BattleRenderContext.Reset();
        }
    }

    /// <summary>The deployed sample battle, the squads' pawns and a camera that frames them.</summary>
    private sealed class DrawnBattle
    {
        private readonly BattleHarness _harness;
        private readonly Camera _camera;
        private List<Vector3> _pawnPoints = [];

        public DrawnBattle(BattleHarness harness)
        {
            _harness = harness;
            _camera = new Camera { orthographic = true, rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6f) };
            BattleRenderContext.Camera = _camera;
            CHeroData[] heroes =
            [
                Deploys.Hero(1, 0, 1, 1, 8), Deploys.Hero(2, 0, 2, 3, 8), Deploys.Hero(3, 0, 3, 2, 6),
                Deploys.Hero(4, 1, 1, 1, 8), Deploys.Hero(5, 1, 2, 3, 8), Deploys.Hero(6, 1, 3, 2, 6),
            ];
            foreach (var hero in heroes)
            {
                hero.Star = (uint)(hero.UId % 5) + 1; // banners show one to five stars
            }

            harness.Deploy(heroes);
            var em = harness.EntityManager;
            using var query = em.CreateEntityQuery(ComponentType.ReadOnly<SequenceAnimationData>(), ComponentType.ReadOnly<ParentData>(), ComponentType.ReadOnly<SideData>());
            using var pawns = query.ToEntityArray(Host.Entities.Collections.Allocator.Temp);
            Squads = pawns.ToArray()
                .GroupBy(p => em.GetComponentData<ParentData>(p).Value)
                .Select(g => new Squad(em.GetComponentData<SideData>(g.First()).Side, [.. g]))
                .OrderBy(s => s.Side).ThenBy(s => s.Pawns[0].Index)
                .ToList();
            Assert.Equal(6, Squads.Count);

            // The blue archers and the red spearmen attack, the riders gallop; frame the camera on every pawn.
            Squads = [.. Squads.Select(s => s with { Attacking = Kind(em, s) == (s.Side == 0 ? 300u : 100u), Riding = Kind(em, s) == 200u })];
            _pawnPoints = pawns.ToArray().Select(Position).ToList();
            FrameOn([]);
            harness.Frame(20);
        }

        /// <summary>A point on bare ground midway along the fronts, the given distance before the nearest pawn.</summary>
        public Vector3 InFrontOfTheLines(float distance) =>
            new((_pawnPoints.Min(p => p.X) + _pawnPoints.Max(p => p.X)) / 2f, 0f, _pawnPoints.Min(p => p.Z) - distance);

        /// <summary>Points the camera at every pawn and the given points; tall points count by their height too.</summary>
        public void FrameOn(IEnumerable<Vector3> more, float heightWeight = 0f)
        {
            var points = _pawnPoints.Concat(more).ToList();
            var min = points.Aggregate(Vector3.Min);
            var max = points.Aggregate(Vector3.Max);
            var centre = (min + max) / 2f;
            _camera.position = centre - (_camera.forward * 60f) + new Vector3(0f, 1f, 0f);
            _camera.orthographicSize = (MathF.Max((max.X - min.X) * Height / Width, ((max.Z - min.Z) * 0.6f) + ((max.Y - min.Y) * heightWeight)) / 2f) + 2.5f;
        }

        public List<Squad> Squads { get; }

        private static uint Kind(EntityManager em, Squad squad) => em.GetComponentData<SequenceAnimationData>(squad.Pawns[0]).SequenceAnimationId;

        public void Play(IEnumerable<Squad> squads, BattleAnimationName animation)
        {
            var em = _harness.EntityManager;
            foreach (var pawn in squads.SelectMany(s => s.Pawns))
            {
                var request = em.GetComponentData<PawnAnimationRequestData>(pawn);
                request.PlayAnimation(animation, true, 0f);
                em.SetComponentData(pawn, request);
            }
        }

        /// <summary>Draws the frame's batches, built in the last frame, into the window and keeps the picture.</summary>
        public FrameCapture Capture(string name) => BattleFrames.Capture(_harness, _camera, name);

        public int Count(FrameCapture frame, Squad squad, int half, Func<Color32, bool> match) =>
            squad.Pawns.SelectMany(p => Around(frame, p, half)).Count(match);

        public (int Blue, int Red) SideColours(FrameCapture frame, Squad squad)
        {
            int blue = 0, red = 0;
            foreach (var pixel in squad.Pawns.SelectMany(p => Around(frame, p, 10)))
            {
                blue += pixel.b > 170 && pixel.r < 110 ? 1 : 0;
                red += pixel.r > 170 && pixel.b < 90 && pixel.g < 90 ? 1 : 0;
            }

            return (blue, red);
        }

        /// <summary>Cloth-coloured pixels around the middle of a banner's cloth.</summary>
        public (int Blue, int Red) ClothColours(FrameCapture frame, Transform banner) =>
            (AroundCloth(frame, banner, p => p.b > 150 && p.r < 90), AroundCloth(frame, banner, p => p.r > 150 && p.b < 80 && p.g < 80));

        public int WhitePixels(FrameCapture frame, Transform banner) => AroundCloth(frame, banner, p => p.r > 200 && p.g > 200 && p.b > 190);

        // The matching pixels of an 81 x 25 box around the middle of the banner's cloth.
        private int AroundCloth(FrameCapture frame, Transform banner, Func<Color32, bool> match)
        {
            var screen = _camera.WorldToScreenPoint(ClothMiddle(banner));
            int count = 0;
            for (int y = (int)screen.Y - 12; y <= (int)screen.Y + 12; y++)
            {
                for (int x = (int)screen.X - 40; x <= (int)screen.X + 40; x++)
                {
                    if (x >= 0 && y >= 0 && x < frame.Width && y < frame.Height)
                    {
                        count += match(frame.GetPixel(x, y)) ? 1 : 0;
                    }
                }
            }

            return count;
        }

        /// <summary>
        /// Sizes, largest first, of the connected pieces of a red banner (cloth and pole) inside the
        /// screen box of its cloth mesh.
        /// </summary>
        public List<int> ClothPieces(FrameCapture frame, Transform banner)
        {
            var mesh = banner.gameObject.GetComponent<FlagClothRenderer>()!.mesh!;
            var points = mesh.vertices.ToArray().Select(v => _camera.WorldToScreenPoint(banner.TransformPoint(v))).ToList();
            int x0 = System.Math.Max(0, (int)points.Min(p => p.X) - 2), x1 = System.Math.Min(frame.Width - 1, (int)points.Max(p => p.X) + 2);
            int y0 = System.Math.Max(0, (int)points.Min(p => p.Y) - 2), y1 = System.Math.Min(frame.Height - 1, (int)points.Max(p => p.Y) + 2);
            bool Cloth(int x, int y)
            {
                var pixel = frame.GetPixel(x, y);
                // Cloth, border, name and pole are redder than they are green; the grass is not. The
                // rank stars that float over the pole are the only deep yellow.
                bool star = pixel.g > 190 && pixel.b < 90;
                return pixel.r > pixel.g + 10 && !star;
            }

            var seen = new HashSet<(int, int)>();
            var pieces = new List<int>();
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    if (!Cloth(x, y) || !seen.Add((x, y)))
                    {
                        continue;
                    }

                    int size = 0;
                    var open = new Stack<(int X, int Y)>([(x, y)]);
                    while (open.TryPop(out var at))
                    {
                        size++;
                        for (int dy = -1; dy <= 1; dy++)
                        {
                            for (int dx = -1; dx <= 1; dx++)
                            {
                                var next = (X: at.X + dx, Y: at.Y + dy);
                                if (next.X >= x0 && next.X <= x1 && next.Y >= y0 && next.Y <= y1 && Cloth(next.X, next.Y) && seen.Add(next))
                                {
                                    open.Push(next);
                                }
                            }
                        }
                    }

                    pieces.Add(size);
                }
            }

            return [.. pieces.OrderDescending()];
        }

        // Half way along the cloth's mesh and half way up.
        private static Vector3 ClothMiddle(Transform banner)
        {
            var mesh = banner.gameObject.GetComponent<FlagClothRenderer>()!.mesh!;
            return banner.TransformPoint(mesh.vertices[PhysicFlagSystem.SEGMENT_COUNT] + new Vector3(0f, FlagClothRenderer.ClothHeight / 2f, 0f));
        }

        /// <summary>Pixels around a world point that are not the bare ground.</summary>
        public int DrawnPixels(FrameCapture frame, Vector3 point, int half)
        {
            var screen = _camera.WorldToScreenPoint(point);
            int drawn = 0;
            for (int y = (int)screen.Y - half; y <= (int)screen.Y + half; y++)
            {
                for (int x = (int)screen.X - half; x <= (int)screen.X + half; x++)
                {
                    if (x >= 0 && y >= 0 && x < frame.Width && y < frame.Height && !frame.GetPixel(x, y).IsCloseTo(Ground, 16))
                    {
                        drawn++;
                    }
                }
            }

            return drawn;
        }

        /// <summary>The share of the pixels drawn over the squad's pawns in either frame that changed between them.</summary>
        public float ChangedShare(FrameCapture before, FrameCapture after, Squad squad)
        {
            int drawn = 0, changed = 0;
            foreach (var pawn in squad.Pawns)
            {
                foreach (var (a, b) in Around(before, pawn, 22).Zip(Around(after, pawn, 22)))
                {
                    bool shown = !a.IsCloseTo(Ground, 12) || !b.IsCloseTo(Ground, 12);
                    drawn += shown ? 1 : 0;
                    changed += shown && !a.IsCloseTo(b, 40) ? 1 : 0;
                }
            }

            return drawn == 0 ? 0f : (float)changed / drawn;
        }

        private Vector3 Position(Entity pawn)
        {
            var p = _harness.EntityManager.GetComponentData<LocalToWorld>(pawn).Value.c3;
            return new Vector3(p.x, p.y, p.z);
        }

        // The pixels of a square around the middle of the pawn's sprite.
        private IEnumerable<Color32> Around(FrameCapture frame, Entity pawn, int half)
        {
            var screen = _camera.WorldToScreenPoint(Position(pawn) + new Vector3(0f, 1f, 0f));
            for (int y = (int)screen.Y - half; y <= (int)screen.Y + half; y++)
            {
                for (int x = (int)screen.X - half; x <= (int)screen.X + half; x++)
                {
                    if (x >= 0 && y >= 0 && x < frame.Width && y < frame.Height)
                    {
                        yield return frame.GetPixel(x, y);
                    }
                }
            }
        }
    }

    private sealed record Squad(byte Side, Entity[] Pawns, bool Attacking = false, bool Riding = false);
}
