/*
 * Draws four heroes in a real window and checks by pixel counts that their rigs appear, wear their
 * side's colour and change pose. Each hero pawn entity gets a hand-made logic pawn that carries
 * the rig component, and the battle's PawnEntityMap links the two. Animation requests are then set
 * on the entities, and the rig's current clip shows whether they arrived. Captures are compared in
 * pairs: without and with rigs, then idle and acting. BattleRenderContext and HeroRigScene.Rigs
 * are shared static state, so the context is reset before and after the run.
 */
using System.Numerics;
using Host.Engine;
using Host.Entities.Transforms;
using Vantor.Entities;
using Camera = Host.Engine.Camera;
using Color32 = Host.Engine.Color32;

namespace Quorvane.Battle.Present.Tests;

/// <summary>
/// Sample heroes drawn by their rigs among their squads' sprite pawns: the rig comes from the packed template,
/// follows its logic pawn, shows its side's colour, and plays what the pawn animation system asks for.
/// </summary>
[Collection(PresentCollection.Name)]
public sealed class HeroRigDrawingTests
{
    /// <summary>
    /// The size also enters the camera framing as Height / Width, so the view fits the window only
    /// while both uses agree.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 800;
    /// <summary>
    /// No channel of this background exceeds 170, so bare ground counts as neither blue nor red in
    /// Count.
    /// </summary>
    private static readonly Color32 Ground = new(96, 120, 72);

    [Fact]
    public void Heroes_are_drawn_by_their_rigs_in_their_side_colours_and_play_the_requested_animation()
    {
        var options = GameHostOptions.Windowed("hero rigs", Width, Height) with { Audio = false, Resizable = false };
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types, host: options);
        harness.Host.ClearColor = Ground;
        BattleRenderContext.Reset();
        try
        {
            var camera = new Camera { orthographic = true, rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6f) };
            BattleRenderContext.Camera = camera;
            var battle = harness.Deploy(Deploys.Hero(1, 0, 1, 1, 6), Deploys.Hero(2, 0, 2, 3, 6), Deploys.Hero(4, 1, 1, 1, 6), Deploys.Hero(5, 1, 2, 3, 6));
            var em = harness.EntityManager;
            using var query = em.CreateEntityQuery(ComponentType.ReadOnly<SpineAnimationData>(), ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ReadOnly<SideData>());
            using var heroPawns = query.ToEntityArray(Host.Entities.Collections.Allocator.Temp);
            Assert.Equal(4, heroPawns.Length);

            var heroes = new List<(Entity Pawn, byte Side, PawnSpineAnimationComponent Rig)>();
            foreach (var pawn in heroPawns.ToArray())
            {
                // The logic pawn stands where its entity stands and takes its side and id from it.
                // The animation id and the map entry are both in place before the rig component is
                // added. Without the map entry there would be no link in the battle from this
                // entity to its logic pawn.
                var logic = TEntity.Create<BattlePawnEntity>(battle, new BattlePawnEntity.ConstructorParam
                {
                    Name = "hero",
                    Position = Position(em, pawn),
                    PawnId = em.GetComponentData<PawnBattleData>(pawn).ConfigId,
                    EcsEntity = pawn,
                    Side = (Quorvane.BattleLogic.SquadSide)em.GetComponentData<SideData>(pawn).Side,
                });
                logic.Data.Set(PawnSpineAnimationComponent.ANIMATION_ID, em.GetComponentData<PawnBattleData>(pawn).ConfigId);
                battle.PawnEntityMap[pawn] = logic;
                heroes.Add((pawn, em.GetComponentData<SideData>(pawn).Side, logic.AddComponent<PawnSpineAnimationComponent>()));
            }

            // Frame the camera on the heroes, from the side so the rigs face it.
            var points = heroes.Select(h => Position(em, h.Pawn)).ToList();
            // The centre is the mean of the hero positions. Backing off along the view direction
            // keeps it in the middle of the picture, and under an orthographic camera the distance
            // of 60 does not change the size of anything.
            var centre = points.Aggregate(Vector3.Add) / points.Count;
            camera.position = centre - (camera.forward * 60f);
            // Half the view height is the widest sideways distance scaled by the window's shape,
            // plus a margin of 6. For a hero 16 units off centre that is 16 * 800 / 1280 + 6 = 16,
            // which makes the half width 25.6.
            camera.orthographicSize = (points.Max(p => MathF.Abs(p.X - centre.X)) * Height / Width) + 6f;
            harness.Frame(10);
            foreach (var (pawn, _, component) in heroes)
            {
                Assert.NotNull(component.Rig);
                Assert.Equal("Idle01", component.Rig!.Animation.Current!.Name);
                // Places each logic pawn on its entity again, as the ten frames above may have
                // moved the entity since the logic pawn was created.
                component.Owner.Position = Position(em, pawn);
                component.Owner.Rotation = Facing(em, pawn);
            }

            // The two captures follow each other with no harness.Frame between them, so the rigs
            // are the difference that Count is meant to find.
            var withoutRigs = Capture(harness, camera, "hero_rigs_hidden", hideRigs: true);
            var idle = Capture(harness, camera, "hero_rigs_idle");
            foreach (var (pawn, side, component) in heroes)
            {
                var (blue, red, changed) = Count(withoutRigs, idle, camera, component.Rig!);
                Assert.True(changed > 150, $"hero of side {side}: only {changed} pixels changed where its rig stands");
                // The side's colour must outnumber the other more than three to one and pass 40
                // pixels. With 41 blue pixels, 13 red ones still pass and 14 fail. Side 0 is blue
                // and side 1 red.
                Assert.True(side == 0 ? blue > 3 * red && blue > 40 : red > 3 * blue && red > 40, $"hero of side {side}: {blue} blue and {red} red pixels");
            }

            // The blue heroes attack through the pawn animation system; the red ones are hit.
            foreach (var (pawn, side, _) in heroes)
            {
                // The request is read, changed and set again on the entity; the rig component is
                // not touched here, so the clip names checked below prove the whole path from
                // entity to rig.
                var request = em.GetComponentData<PawnAnimationRequestData>(pawn);
                request.PlayAnimation(side == 0 ? BattleAnimationName.Attack : BattleAnimationName.Hurt, side != 0, 0.3f);
                em.SetComponentData(pawn, request);
            }

            harness.Frame(9);
            var acting = Capture(harness, camera, "hero_rigs_acting");
            foreach (var (_, side, component) in heroes)
            {
                Assert.Equal(side == 0 ? "Attack01" : "Hurt01", component.Rig!.Animation.Current!.Name);
                // The idle capture is now the earlier frame. Both frames show the rig, so only the
                // pixels its pose has moved over count, and the limit is lower than the one for
                // appearing.
                var (_, _, changed) = Count(idle, acting, camera, component.Rig!);
                Assert.True(changed > 60, $"hero of side {side}: its pose changed only {changed} pixels");
            }

            // These captures have no assertion of their own. The camera moves for them, so they
            // come after the comparisons, which need one fixed view.
            foreach (var side in new[] { 0, 1 })
            {
                // A close look at each side's swordsman beside its soldiers, for whoever checks the frames by eye.
                var hero = heroes.First(h => h.Side == side).Rig.Rig!;
                camera.position = hero.Position - (camera.forward * 60f);
                camera.orthographicSize = 3f;
                Capture(harness, camera, $"hero_rigs_close_side{side}");
            }

            // The red heroes fall; the close look shows one lying beside its soldiers, its weapon gone.
            foreach (var (pawn, _, _) in heroes.Where(h => h.Side == 1))
            {
                var request = em.GetComponentData<PawnAnimationRequestData>(pawn);
                request.PlayAnimation(BattleAnimationName.Dead, false, 0f);
                em.SetComponentData(pawn, request);
            }

            harness.Frame(40);
            var fallen = heroes.First(h => h.Side == 1).Rig.Rig!;
            Assert.Equal("Death01", fallen.Animation.Current!.Name);
            // The orthographic size is still 3 from the close looks above, so only the position
            // has to be set.
            camera.position = fallen.Position - (camera.forward * 60f);
            Capture(harness, camera, "hero_rigs_close_fallen");
        }
        finally
        {
            BattleRenderContext.Reset();
        }
    }

    private static Vector3 Position(EntityManager em, Entity pawn)
    {
        // Column c3 of the matrix holds the translation.
        var p = em.GetComponentData<LocalToWorld>(pawn).Value.c3;
        return new Vector3(p.x, p.y, p.z);
    }

    private static Quaternion Facing(EntityManager em, Entity pawn)
    {
        // Column c2 is the pawn's forward axis. Its height is ignored, so the result turns about
        // the vertical only: a forward of (1, 0, 0) gives Atan2(1, 0), a yaw of 90 degrees.
        var forward = em.GetComponentData<LocalToWorld>(pawn).Value.c2;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.x, forward.z));
    }

    private static FrameCapture Capture(BattleHarness harness, Camera camera, string name, bool hideRigs = false)
    {
        // The list is copied first, because the same list is emptied next and refilled from the
        // copy after the capture. When hideRigs is false the copy is empty and both steps change
        // nothing.
        var hidden = hideRigs ? [.. HeroRigScene.Rigs] : new List<HeroRig>();
        HeroRigScene.Rigs.RemoveAll(hidden.Contains);
        var frame = BattleFrames.Capture(harness, camera, name);
        HeroRigScene.Rigs.AddRange(hidden);
        return frame;
    }

    // Side-coloured pixels in the second frame, and pixels that differ between the frames, over the rig's box.
    private static (int Blue, int Red, int Changed) Count(FrameCapture before, FrameCapture after, Camera camera, HeroRig rig)
    {
        var low = camera.WorldToScreenPoint(rig.Position + new Vector3(0f, -1.1f, 0f));
        var high = camera.WorldToScreenPoint(rig.Position + new Vector3(0f, 1.2f, 0f));
        // The box is a square around the rig, as wide as the projection of 2.3 world units of
        // height. The cast comes before the division, so a height of 57.9 gives 57 / 2 = 28.
        int half = (int)MathF.Abs(high.Y - low.Y) / 2;
        // Min and max keep the rows in rising order whichever way screen Y runs.
        int cx = (int)low.X, y0 = (int)MathF.Min(low.Y, high.Y), y1 = (int)MathF.Max(low.Y, high.Y);
        int blue = 0, red = 0, changed = 0;
        // The box is clipped to the first frame, and both frames are read with those bounds, so
        // they must have the same size. A box wholly outside the picture gives three zeros.
        for (int y = System.Math.Max(y0, 0); y <= System.Math.Min(y1, before.Height - 1); y++)
        {
            for (int x = System.Math.Max(cx - half, 0); x <= System.Math.Min(cx + half, before.Width - 1); x++)
            {
                var a = before.GetPixel(x, y);
                var b = after.GetPixel(x, y);
                // Colours are counted in the second frame only. White passes neither test, since
                // each also demands that the opposite channel is low.
                blue += b.b > 170 && b.r < 110 ? 1 : 0;
                red += b.r > 170 && b.b < 90 && b.g < 90 ? 1 : 0;
                changed += a.IsCloseTo(b, 40) ? 0 : 1;
            }
        }

        return (blue, red, changed);
    }
}
