using System.Numerics;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// How the particles of the <see cref="ParticleSystem"/> on the same object look: camera-facing soft
/// dots that grow from <see cref="startSize"/> to <see cref="endSize"/> and blend from
/// <see cref="startColor"/> to <see cref="endColor"/> over their lifetime, added to the picture
/// (sparks, flashes) or laid over it (dust, smoke). Enabled renderers are drawn by the battle's effect pass.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public float startSize = 0.5f;

    public float endSize = 0.5f;

    public Color startColor = Color.white;

    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>True: the colour is added (glows); false: laid over with its alpha.</summary>
    public bool additive;

    private ParticleSystem? _system;

    /// <summary>The renderers enabled now, in the order they were enabled; the effect pass draws these.</summary>
    internal static List<ParticleSystemRenderer> Active { get; } = [];

    public ParticleSystem? system => _system;

    /// <summary>The look of a particle of this age: its edge length and its colour.</summary>
    public (float Size, Vector4 Color) LookAt(float age)
    {
        float lifetime = _system?.startLifetime ?? 1f;
        float t = Math.Clamp(age / lifetime, 0f, 1f);
        float size = startSize + ((endSize - startSize) * t);
        var color = new Vector4(
            startColor.r + ((endColor.r - startColor.r) * t),
            startColor.g + ((endColor.g - startColor.g) * t),
            startColor.b + ((endColor.b - startColor.b) * t),
            startColor.a + ((endColor.a - startColor.a) * t));
        return (size, color);
    }

    /// <summary>Draws each alive particle as an unfacing quad of its size with the given material (masks and the like).</summary>
    public override void DrawWith(Graphics graphics, Material material, int subMeshIndex)
    {
        if (_system is null || _system.particleCount == 0)
        {
            return;
        }

        Span<Vector3> positions = stackalloc Vector3[Math.Min(_system.particleCount, 256)];
        Span<float> ages = stackalloc float[positions.Length];
        int count = _system.GetParticles(positions, ages);
        for (int i = 0; i < count; i++)
        {
            var matrix = Matrix4x4.CreateScale(LookAt(ages[i]).Size) * Matrix4x4.CreateTranslation(positions[i]);
            graphics.DrawMesh(BattleEffectRenderSystem.Quad, material, matrix);
        }
    }

    protected override void Awake() => _system = GetComponent<ParticleSystem>();

    protected override void OnEnable()
    {
        _system ??= GetComponent<ParticleSystem>();
        Active.Add(this);
    }

    protected override void OnDisable() => Active.Remove(this);
}
