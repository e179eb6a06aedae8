/*
 * Turns the live particles of effect renderers into instanced quad draws on each update. OnUpdate
 * takes the list of enabled renderers and passes it to DrawKind twice, once per blend kind.
 * DrawKind copies each system's particles into scratch arrays, asks the renderer for size and
 * colour by age, and fills the matrix and colour buffers that Flush submits. Both kinds share
 * these buffers and the _batched count, so a kind must be flushed before the next begins.
 */
using System.Numerics;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// Draws the particles of every enabled effect renderer as camera-facing quads, last in the battle's
/// presentation so they lie over pawns and shadows: laid-over particles first, then the added ones,
/// each kind in instanced calls of at most 1023. The buffers grow once and are reused.
/// </summary>
[UpdateInGroup(typeof(BattleRenderSystemGroup))]
[UpdateAfter(typeof(BattleAnimationSystemGroup))]
[UpdateAfter(typeof(BattleSceneRenderSystem))]
[UpdateAfter(typeof(PawnSequenceAnimationRenderSystem))]
[UpdateAfter(typeof(InstancingAnimationRenderSystem))]
[UpdateAfter(typeof(HeroRigRenderSystem))]
public sealed class BattleEffectRenderSystem : ComponentSystem
{
    public const int MAX_PER_BATCH = Graphics.MaxInstancesPerDraw;
    public const string ColorAttribute = "_ParticleColor";

    private readonly Matrix4x4[] _matrices = new Matrix4x4[MAX_PER_BATCH];
    private readonly Vector4[] _colors = new Vector4[MAX_PER_BATCH];
    private readonly MaterialPropertyBlock _block = new();
    /// <summary>
    /// Scratch space for one system's particles; positions and ages are parallel, so both arrays
    /// must keep the same length.
    /// </summary>
    private Vector3[] _positions = new Vector3[256];
    private float[] _ages = new float[256];
    /// <summary>
    /// Shared by all instances and by ParticleSystemRenderer.DrawWith, so OnDestroy does not
    /// dispose it.
    /// </summary>
    private static readonly Lazy<Mesh> SharedQuad = new(CreateQuad);
    private Material? _overMaterial;
    private Material? _addMaterial;
    private Texture2D? _dot;
    private int _batched;

    /// <summary>Particles drawn in the last update (counted also without graphics).</summary>
    public int LastParticleCount { get; private set; }

    /// <summary>The particle shader: "_MainTex" and the per-instance float4 colour "_ParticleColor".</summary>
    public static Shader ParticleShader => BattleShaders.Get("Battle/Particle", "particle.vert", "particle.frag", [new InstanceAttribute(ColorAttribute, 4, Vector4.One)]);

    /// <summary>The unit quad in the xy plane, centred on the origin, that particles are drawn with.</summary>
    public static Mesh Quad => SharedQuad.Value;

    /// <summary>A soft round dot, white with alpha falling off to the edge.</summary>
    public static Texture2D CreateDotTexture(int size = 32)
    {
        var pixels = new Color32[size * size];
        // The centre in pixel indices: size 32 gives 15.5, between the two middle pixels, which
        // keeps the dot symmetric.
        float half = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt(((x - half) * (x - half)) + ((y - half) * (y - half))) / half;
                // Corners lie farther than one radius from the centre, so the clamp keeps their
                // alpha at 0 instead of negative. Squaring below softens the falloff: halfway out,
                // a is 0.5 and the alpha byte is 63 (0.25 × 255, truncated).
                float a = Math.Clamp(1f - d, 0f, 1f);
                pixels[(y * size) + x] = new Color32(255, 255, 255, (byte)(a * a * 255f));
            }
        }

        return new Texture2D(size, size, pixels, "particle dot") { bilinear = true };
    }

    protected override void OnCreate()
    {
        EffectPrefabComponents.EnsureRegistered();
        // The dot must exist before the materials, because NewMaterial reads _dot as their main
        // texture.
        _dot = CreateDotTexture();
        _overMaterial = NewMaterial(BlendMode.Alpha);
        _addMaterial = NewMaterial(BlendMode.Additive);
    }

    protected override void OnDestroy() => _dot?.Dispose();

    private static Mesh CreateQuad()
    {
        var quad = new Mesh("particle");
        quad.SetVertices([new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)]);
        quad.SetUVs(0, [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)]);
        quad.SetTriangles([0, 1, 2, 0, 2, 3]);
        return quad;
    }

    protected override void OnUpdate()
    {
        // Reset before the early return, so an update without active renderers reports 0 rather
        // than the previous count.
        LastParticleCount = 0;
        var active = ParticleSystemRenderer.Active;
        if (active.Count == 0)
        {
            return;
        }

        var graphics = BattleRenderContext.Graphics;
        var camera = BattleRenderContext.Camera;
        // Without a camera the quads stay unrotated in the xy plane, and particles are still
        // processed and counted.
        var facing = camera is null ? Quaternion.Identity : camera.rotation;
        DrawKind(active, additive: false, facing, graphics);
        DrawKind(active, additive: true, facing, graphics);
    }

    /// <summary>
    /// Nothing is sorted by depth: within a kind, particles are submitted in the order their
    /// renderers were enabled.
    /// </summary>
    private void DrawKind(List<ParticleSystemRenderer> active, bool additive, Quaternion facing, Graphics? graphics)
    {
        var material = additive ? _addMaterial! : _overMaterial!;
        _batched = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var renderer = active[r];
            if (renderer.additive != additive || renderer.system is not { } system || system.particleCount == 0)
            {
                continue;
            }

            if (_positions.Length < system.particleCount)
            {
                // Grows to at least double, or straight to the need if that is larger: from 256,
                // 300 particles give 512 and 600 give 600. The old contents need no copying,
                // because GetParticles refills the arrays for each system.
                _positions = new Vector3[Math.Max(system.particleCount, _positions.Length * 2)];
                _ages = new float[_positions.Length];
            }

            int count = system.GetParticles(_positions, _ages);
            for (int i = 0; i < count; i++)
            {
                var (size, color) = renderer.LookAt(_ages[i]);
                // Fully transparent or sizeless particles take no batch slot and are left out of
                // LastParticleCount.
                if (color.W <= 0f || size <= 0f)
                {
                    continue;
                }

                // With row vectors the leftmost matrix applies first: scale, turn to the camera,
                // then move. Translating before the rotation would swing the particle's position
                // around the world origin.
                _matrices[_batched] = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(facing) * Matrix4x4.CreateTranslation(_positions[i]);
                _colors[_batched] = color;
                LastParticleCount++;
                // Flushing as soon as the buffer is full keeps _batched a valid index for the next
                // particle. With 1023 per batch, 2500 particles go out as 1023, 1023 and 454, the
                // last by the call after the loop.
                if (++_batched == MAX_PER_BATCH)
                {
                    Flush(material, graphics);
                }
            }
        }

        Flush(material, graphics);
    }

    private void Flush(Material material, Graphics? graphics)
    {
        if (_batched > 0 && graphics is not null)
        {
            _block.SetVectorArray(ColorAttribute, _colors.AsMemory(0, _batched));
            graphics.DrawMeshInstanced(Quad, material, _matrices.AsSpan(0, _batched), _block);
        }

        // Reset even when there are no graphics; otherwise counting would run past the end of the
        // buffers.
        _batched = 0;
    }

    /// <summary>
    /// Depth writing is off so that the transparent corners of one quad do not hide particles drawn
    /// after it, and culling is off so that a quad shows from both sides.
    /// </summary>
    private Material NewMaterial(BlendMode blend) => new(ParticleShader, blend == BlendMode.Additive ? "particles added" : "particles over")
    {
        mainTexture = _dot,
        cull = CullMode.Off,
        blendMode = blend,
        depthWrite = false,
    };
}
