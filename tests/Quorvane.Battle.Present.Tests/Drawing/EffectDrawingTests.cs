/*
 * Draws battle frames and judges the camera's bloom, outline and screen grab by counting pixels.
 * Window builds the battle, scene and camera once and the tests share them, so what a test adds to
 * the camera or changes in the scene is undone in a finally block. Pictures come from Window.Draw,
 * which hangs a temporary hook object into one captured frame; the hook usually calls the camera's
 * Render, with RenderBattle as the callback that draws the entity world. The pixel checks use
 * tolerances and minimum counts rather than stored pictures.
 */
using System.Numerics;
using Host.Engine;
using Host.Entities.Transforms;
using Vantor.Content;
using Camera = Host.Engine.Camera;
using Color = Host.Engine.Color;
using Color32 = Host.Engine.Color32;

namespace Quorvane.Battle.Present.Tests;

/// <summary>
/// A battle frame with the sample scene, hit effects, charge dust and the camera's image effects,
/// drawn in one window for the whole class (under Xvfb where there is no display). The bloomed frame
/// is kept beside the test binaries and in the temporary folder.
/// </summary>
[Collection(PresentCollection.Name)]
public sealed class EffectDrawingTests : IClassFixture<EffectDrawingTests.Window>
{
    private const int Width = 960;
    private const int Height = 600;
    /// <summary>
    /// Clear colour of both the window and the camera, so a pixel far from it proves that something
    /// was drawn there; the grab test relies on this.
    /// </summary>
    private static readonly Color32 Sky = new(40, 44, 56);

    private readonly Window _window;

    public EffectDrawingTests(Window window)
    {
        _window = window;
        // xUnit builds a new instance of this class for each test while the window is shared, so
        // the shared host is made current again before every test.
        _window.Harness.Host.MakeCurrent();
    }

    /// <summary>
    /// Applies the bloom by hand to a rendered texture, which gives the same moment with and
    /// without it. Two separate frames would also differ by the movement of the effects.
    /// </summary>
    [Fact]
    public void Bloom_adds_a_glow_around_the_bright_effects_and_leaves_the_rest_of_the_frame_as_drawn()
    {
        var scene = TemporaryRenderTextures.Get(Width, Height, "scene");
        var bloomed = TemporaryRenderTextures.Get(Width, Height, "bloomed");
        // Off the camera's object, so the camera draws the frame as it is and the test applies the bloom to it.
        var bloom = new GameObject("bloom").AddComponent<BloomEffect>();
        bloom._luminanceThreshold = 0.6f;
        bloom.bloomFactor = 0.8f;
        bloom.downSample = 2;
        _window.Harness.Frame();
        FrameCapture off = default!, on = default!;
        try
        {
            _window.Draw(draw =>
            {
                // The camera is pointed at the texture for this one render. It has to be back on
                // null before the hook ends, because the later tests expect it to draw to the
                // window.
                _window.Camera.targetTexture = scene;
                _window.Camera.Render(draw.Graphics, _window.RenderBattle);
                _window.Camera.targetTexture = null;
                bloom.OnRenderImage(draw.Graphics, scene, bloomed);
                // Copies the result to the window, since the picture saved under the name is the
                // window's and not the texture's.
                ImageBlit.Blit(draw.Graphics, bloomed, null);
                // Both textures are read inside the open frame and before the finally block
                // releases them; the comparison further down works on these captures.
                off = scene.ReadPixels();
                on = bloomed.ReadPixels();
            }, "battle_effects_bloom");
        }
        finally
        {
            GameObject.Destroy(bloom.gameObject);
            TemporaryRenderTextures.Release(scene);
            TemporaryRenderTextures.Release(bloomed);
        }

        var effects = _window.Harness.World.GetExistingSystem<BattleEffectRenderSystem>()!;
        // Guards the pixel counts below: with few particles on screen there would be little for
        // the bloom to spread.
        Assert.True(effects.LastParticleCount > 100, $"{effects.LastParticleCount} particles drawn by {ParticleSystemRenderer.Active.Count} renderers, {VisualBattle.World!.GetEntities<Vantor.Common.Gameplay.EffectEntity>().Count} effects");
        // A downSample of 2 means two halvings, not a division by two: 960 >> 2 is 240 and 600 >>
        // 2 is 150.
        Assert.Equal((Width >> 2, Height >> 2), bloom.LastBlurSize);
        int brighter = 0, darker = 0, glowing = 0;
        for (int i = 0; i < off.Pixels.Length; i++)
        {
            int a = Sum(off.Pixels[i]), b = Sum(on.Pixels[i]);
            // The margins are on the sum of three channels, so 30 is about 10 per channel. A sky
            // pixel sums to 40 + 44 + 56 = 140 and counts as brighter from 171 and as darker from
            // 133 down; a glowing pixel averages more than 200 per channel.
            brighter += b > a + 30 ? 1 : 0;
            darker += b < a - 6 ? 1 : 0;
            glowing += a > 600 ? 1 : 0;
        }

        Assert.True(glowing > 50, $"{glowing} pixels of bright effects to bloom");
        Assert.True(brighter > 1000, $"bloom brightened {brighter} pixels around {glowing} bright ones");
        // At 960 by 600 there are 576,000 pixels, so fewer than 576 may have lost brightness. This
        // is the check that the rest of the frame stays as drawn.
        Assert.True(darker < off.Pixels.Length / 1000, $"bloom darkened {darker} pixels");
    }

    /// <summary>
    /// Checks the outline at three stages: the recorded draw commands, the mask texture, and the
    /// finished frame. The target is then switched off and the frame compared with one drawn with
    /// the outline disabled.
    /// </summary>
    [Fact]
    public void An_outline_traces_its_target_without_its_particles_and_an_inactive_target_leaves_the_frame_unchanged()
    {
        var outline = _window.Camera.gameObject.AddComponent<ImageEffectOutline>();
        // Magenta, so that outline pixels can be told from the scene by high red and blue with low
        // green; the counts below use exactly that test.
        outline.edgesColor = new Color(1f, 0f, 1f);
        var tree = _window.Scene.transform.Find("trees/tree1")!;
        var sparks = new GameObject("sparks");
        // As a child of the tree the emitter belongs to the target's hierarchy, so its absence
        // from the commands and the mask comes from its renderer being a particle one.
        sparks.transform.SetParent(tree, worldPositionStays: false);
        // Set off to the side of the trunk, so that the two points probed in the mask do not fall
        // on the same pixels.
        sparks.transform.localPosition = new Vector3(2f, 1f, 0f);
        var emitter = sparks.AddComponent<Host.Engine.ParticleSystem>();
        // Without speed the particles stay at the emitter, and projecting its position therefore
        // finds them on the screen.
        emitter.startSpeed = 0f;
        var look = sparks.AddComponent<ParticleSystemRenderer>();
        look.startSize = look.endSize = 1f;
        look.sharedMaterials = [BattleRenderContext.Assets.Material(new AssetLoader().Load<MaterialAsset>("models/scenes/scenedeco/bark.mat")!)];
        _window.Harness.Frame(3);
        var world = _window.Harness.World;
        // Taken after the warm-up frames and kept whole: it is the moment the frozen frames show
        // and the value the finally block restores.
        var time = world.Time;
        try
        {
            outline.BindTargetObject(tree);
            Assert.Equal(ImageEffectOutline.CommandBufferName, outline.commandBuffer!.name);
            Assert.DoesNotContain(outline.commandBuffer.Draws, d => d.Renderer is ParticleSystemRenderer);
            Assert.Equal(2, outline.commandBuffer.Draws.Count);

            // From here on the frames show one moment: the window's clock runs on real time, and the
            // effects, flags and pawns (drawn a frame late) would move by however long a frame of a busy
            // machine took.
            Time.timeScale = 0f;
            // The entity world keeps its own time next to the engine's time scale, so both have to
            // be stopped. Only the step becomes zero; the other time values stay.
            world.SetTime(time with { DeltaTime = 0f });
            var traced = _window.Draw(draw => _window.Camera.Render(draw.Graphics, _window.RenderBattle), "battle_outline");
            var mask = outline.mask!;
            // Draws nothing new: the empty hook just opens a frame in which the mask can be read,
            // and Draw returns that reading in place of the window's picture.
            var maskPixels = _window.Draw(_ => { }, null, () => mask.ReadPixels());
            var spark = _window.Camera.camera.WorldToScreenPoint(sparks.transform.position);
            // Aims 0.8 above the tree's origin, at the trunk rather than at the ground where it
            // stands.
            var trunk = _window.Camera.camera.WorldToScreenPoint(tree.position + new Vector3(0f, 0.8f, 0f));
            Assert.True(maskPixels.GetPixel((int)trunk.X, (int)trunk.Y).r > 200, "the trunk is in the mask");
            Assert.True(maskPixels.GetPixel((int)spark.X, (int)spark.Y).r < 50, "the particles are not in the mask");
            Assert.True(Count(traced, p => p.r > 200 && p.g < 60 && p.b > 200) > 20, "edges in the outline colour");

            // Switches the target off while the outline stays bound and enabled, so the next frame
            // exercises the inactive-target case. The outline is disabled only for the reference
            // frame after it.
            tree.gameObject.SetActive(false);
            var hidden = _window.Draw(draw => _window.Camera.Render(draw.Graphics, _window.RenderBattle), null);
            outline.enabled = false;
            var plain = _window.Draw(draw => _window.Camera.Render(draw.Graphics, _window.RenderBattle), null);
            Assert.Equal(0, Count(hidden, p => p.r > 200 && p.g < 60 && p.b > 200));
            // Compares with a small allowance, fewer than one pixel in a thousand, instead of
            // asking for identical frames.
            Assert.True(Differing(hidden, plain) < hidden.Pixels.Length / 1000, $"{Differing(hidden, plain)} pixels differ without a target");
        }
        finally
        {
            // Tree, clocks and camera are shared with the other tests. A time scale left at zero
            // would freeze their effects, and a leftover outline would go on drawing into their
            // frames.
            Time.timeScale = 1f;
            world.SetTime(time);
            tree.gameObject.SetActive(true);
            GameObject.Destroy(sparks);
            GameObject.Destroy(outline);
        }
    }

    /// <summary>
    /// Follows the grab through three renders: the first fills the texture and disables the
    /// component, the second must leave it alone, and the third follows a new enabling.
    /// </summary>
    [Fact]
    public void A_grab_renders_one_frame_into_its_texture_and_each_enabling_grabs_once_more()
    {
        var grab = _window.Camera.gameObject.AddComponent<CameraGrabScreen>();
        int done = 0;
        // Counts finished grabs, which separates a render that grabbed from one that merely drew.
        grab.onPostRender = () => done++;
        try
        {
            _window.Draw(draw => _window.Camera.Render(draw.Graphics, _window.RenderBattle), null);
            var texture = grab.grabTexture!;
            Assert.Equal(CameraGrabScreen.TextureName, texture.name);
            Assert.Equal(1, done);
            Assert.False(grab.enabled);
            // The camera must be back on the window after the grab, or the following frames would
            // go to the texture.
            Assert.Null(_window.Camera.targetTexture);
            var grabbed = _window.Draw(_ => { }, null, texture.ReadPixels);
            // More than half of the texture has to differ from the clear colour, which an empty or
            // merely cleared texture would fail.
            Assert.True(Count(grabbed, p => !p.IsCloseTo(Sky, 8)) > grabbed.Pixels.Length / 2, "the grab holds the drawn scene");

            _window.Draw(draw => _window.Camera.Render(draw.Graphics, _window.RenderBattle), null);
            Assert.Equal(1, done);
            grab.enabled = true;
            _window.Draw(draw => _window.Camera.Render(draw.Graphics, _window.RenderBattle), null);
            Assert.Equal(2, done);
            // The second grab must reuse the first texture, so a holder of that reference sees the
            // new picture.
            Assert.Same(texture, grab.grabTexture);
        }
        finally
        {
            GameObject.Destroy(grab);
        }
    }

    private static int Sum(Color32 c) => c.r + c.g + c.b;

    private static int Count(FrameCapture frame, Func<Color32, bool> test) => frame.Pixels.Count(test);

    /// <summary>
    /// Pairs pixels by index, so both captures need the same size: Zip stops at the end of the
    /// shorter one without an error. A pair within the tolerance of 12 counts as equal.
    /// </summary>
    private static int Differing(FrameCapture a, FrameCapture b) => a.Pixels.Zip(b.Pixels).Count(p => !p.First.IsCloseTo(p.Second, 12));

    /// <summary>The window, a deployed sample battle in the sample scene with effects under way, and the battle camera.</summary>
    public sealed class Window : IDisposable
    {
        /// <summary>
        /// The order matters: the harness supplies the host and world, the deployed pawns give the
        /// bounds, and the camera, the scene and the effects are placed from those bounds. The
        /// closing frames leave dust and hits in mid-life for the tests.
        /// </summary>
        public Window()
        {
            var options = GameHostOptions.Windowed("battle effects", Width, Height) with { Audio = false, Resizable = false };
            Harness = new BattleHarness(more: BattlePresentationSystems.Types, host: options);
            Harness.Host.ClearColor = Sky;
            BattleRenderContext.Reset();
            // A fixed seed makes the effects' random choices repeatable; Dispose puts an unseeded
            // source back.
            EffectRandom.Source = new Random(3);
            var camera = new GameObject("battle camera").AddComponent<CameraRenderer>();
            camera.clearColor = Sky;
            camera.camera = new Camera { orthographic = true, rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 5f) };
            Camera = camera;
            BattleRenderContext.Camera = camera.camera;
            Harness.Deploy(
                Deploys.Hero(1, 0, 1, 1, 8), Deploys.Hero(2, 0, 2, 2, 6), Deploys.Hero(3, 0, 3, 3, 6),
                Deploys.Hero(4, 1, 1, 1, 8), Deploys.Hero(5, 1, 2, 2, 6), Deploys.Hero(6, 1, 3, 3, 6));

            var em = Harness.EntityManager;
            using var query = em.CreateEntityQuery(ComponentType.ReadOnly<SequenceAnimationData>(), ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ReadOnly<SideData>());
            using var pawns = query.ToEntityArray(Host.Entities.Collections.Allocator.Temp);
            var points = pawns.ToArray().Select(p => Position(em, p)).ToList();
            // Takes the smallest x, y and z separately, so min and max are corners of a box and
            // need not be pawns. Aggregate throws on an empty list, so a deployment without pawns
            // fails here.
            var min = points.Aggregate(Vector3.Min);
            var max = points.Aggregate(Vector3.Max);
            var centre = (min + max) / 2f;
            // Backs off 60 units along the view direction. The projection is orthographic, so the
            // distance does not change the size of anything, which is set by the next line alone.
            camera.camera.position = centre - (camera.camera.forward * 60f) + new Vector3(0f, 1f, 0f);
            // Half the height of the view. The x extent is converted to height by the aspect
            // ratio, the z extent is shortened for the tilted view, and 3 units are added as
            // margin. For extents of 32 and 20: 32 * 600 / 960 = 20 and 20 * 0.7 = 14, so 20 / 2 +
            // 3 = 13.
            camera.camera.orthographicSize = (MathF.Max((max.X - min.X) * Height / Width, (max.Z - min.Z) * 0.7f) / 2f) + 3f;

            var template = new AssetLoader().Load<GameObject>("models/scenes/scenedeco/scenedeco.prefab")!;
            // On the pawns' ground, so that the dust at their feet rises above the scene's ground.
            Scene = GameObject.Instantiate(template, new Vector3(centre.X, min.Y - 0.05f, centre.Z), Quaternion.Identity);
            Scene.GetComponent<PrefabLightmapKeeper>()!.ApplyLightmapSettingsForCustomShader();

            // Dust under riders charging across the field; sparks where blades and a hero strike.
            int smoke = IndexLookupTable<string>.QueryIndex(SquadEcsComponent.CavalryMoveSmokePath);
            // Takes pawns 0, 5, 10 and so on, at most eight, which spreads the dust over the
            // field.
            foreach (var p in points.Where((_, i) => i % 5 == 0).Take(8))
            {
                var rider = em.CreateEntity(ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadWrite<PawnCavalryAttackingData>(), ComponentType.ReadWrite<SteerData>(), ComponentType.ReadWrite<MoveSmokeData>());
                em.SetComponentData(rider, new LocalToWorld { Value = float4x4.Translate(new float3(p.X, p.Y, p.Z + 0.6f)) });
                em.SetComponentData(rider, new PawnCavalryAttackingData { CurState = PawnCavalryAttackingData.State.Charging });
                em.SetComponentData(rider, new SteerData { Velocity = new float2(4f, 3f) });
                em.SetComponentData(rider, new MoveSmokeData { SmokeEffectIndex = smoke });
            }

            // Lets the dust build up first; the hits are created afterwards, close to the frames
            // the tests draw.
            Harness.Frame(30);
            var hits = new[] { "effect/battle/hit_blade.prefab", "effect/battle/hit_hero.prefab", "effect/battle/hit_fire.prefab" };
            for (int i = 0; i < 9; i++)
            {
                // Steps along the diagonal of the bounds through the middles of nine equal parts,
                // from 1/18 to 17/18, one unit up.
                var at = Vector3.Lerp(min, max, (i + 0.5f) / 9f) + new Vector3(0f, 1f, 0f);
                var hit = em.CreateEntity(ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadWrite<EffectData>());
                // Pulls z halfway to the centre. With z running from 0 to 18, the first hit has
                // at.Z = 1 and lands at (9 + 1) / 2 = 5.
                em.SetComponentData(hit, new LocalToWorld { Value = float4x4.Translate(new float3(at.X, at.Y, (centre.Z + at.Z) / 2f)) });
                em.SetComponentData(hit, new EffectData { PathIndex = IndexLookupTable<string>.QueryIndex(hits[i % 3]), Loop = false });
                // One frame per hit gives the nine effects different ages, so the drawn frames
                // show several stages of them.
                Harness.Frame(1);
            }

            Harness.Frame(2);
        }

        internal BattleHarness Harness { get; }

        public CameraRenderer Camera { get; }

        public GameObject Scene { get; }

        /// <summary>The battle's presentation drawn into the pass that is open.</summary>
        public void RenderBattle(Graphics graphics)
        {
            // The presentation systems find their target in this static, which is set for the
            // length of the update and cleared after it. The method must therefore run inside an
            // open pass, as the camera's render callback does.
            BattleRenderContext.Graphics = graphics;
            Harness.World.GetExistingSystem<PresentationSystemGroup>()!.Update();
            BattleRenderContext.Graphics = null;
        }

        /// <summary>Runs one drawn frame with the hook, keeps the window's picture under the name (if any) and returns it, or what <paramref name="read"/> read inside the frame.</summary>
        public FrameCapture Draw(Action<DrawContext> hook, string? name, Func<FrameCapture>? read = null)
        {
            // Filled by the hook while CaptureFrame runs the frame, and still null afterwards if
            // no read was given; the window's picture is then returned.
            FrameCapture? inside = null;
            var drawer = new GameObject("effect drawing").AddComponent<DrawHook>();
            drawer.Draw = draw =>
            {
                hook(draw);
                inside = read?.Invoke();
            };
            var frame = Harness.Host.CaptureFrame();
            // Removed after its one frame, or the hook would run again in the next capture.
            GameObject.Destroy(drawer.gameObject);
            if (name is not null)
            {
                Save(frame, name);
            }

            return inside ?? frame;
        }

        public void Dispose()
        {
            // Static state outlives the fixture and would leak into other test classes, so it is
            // reset here, before the harness itself is disposed.
            TemporaryRenderTextures.Clear();
            LightmapSettings.Reset();
            RenderSettings.Reset();
            BattleRenderContext.Reset();
            EffectRandom.Source = new Random();
            Harness.Dispose();
        }

        private static Vector3 Position(EntityManager em, Entity pawn)
        {
            // The fourth column of the matrix holds the translation.
            var p = em.GetComponentData<LocalToWorld>(pawn).Value.c3;
            return new Vector3(p.x, p.y, p.z);
        }

        private static void Save(FrameCapture frame, string name)
        {
            var folder = Path.Combine(Path.GetTempPath(), "battle-effects");
            Directory.CreateDirectory(folder);
            File.Copy(BattleFrames.Save(frame, name), Path.Combine(folder, name + ".png"), overwrite: true);
        }

        private sealed class DrawHook : Behaviour, IDrawHook
        {
            /// <summary>
            /// Assigned after the component has been added, so OnDraw tolerates null in between.
            /// </summary>
            public Action<DrawContext>? Draw { get; set; }

            public void OnDraw(DrawContext draw) => Draw?.Invoke(draw);
        }
    }
}
