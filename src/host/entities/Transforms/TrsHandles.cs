using Host.Entities.Mathematics;

namespace Host.Entities.Transforms;

/// <summary>The chunk access a transform job needs to compose an entity's local matrix.</summary>
internal struct TrsHandles
{
    public ComponentTypeHandle<Translation> Translation;
    public ComponentTypeHandle<Rotation> Rotation;
    public ComponentTypeHandle<Scale> Scale;
    public ComponentTypeHandle<NonUniformScale> NonUniformScale;

    public static TrsHandles Create() => new()
    {
        Translation = new ComponentTypeHandle<Translation>(true),
        Rotation = new ComponentTypeHandle<Rotation>(true),
        Scale = new ComponentTypeHandle<Scale>(true),
        NonUniformScale = new ComponentTypeHandle<NonUniformScale>(true),
    };

    public readonly float4x4 Local(ArchetypeChunk chunk, int i)
    {
        var t = chunk.GetNativeArray(Translation);
        var r = chunk.GetNativeArray(Rotation);
        var s = chunk.GetNativeArray(Scale);
        var n = chunk.GetNativeArray(NonUniformScale);
        return TransformMath.Compose(
            t.IsCreated, t.IsCreated ? t[i].Value : default,
            r.IsCreated, r.IsCreated ? r[i].Value : default,
            s.IsCreated ? s[i].Value : 1f,
            n.IsCreated ? n[i].Value : new float3(1f));
    }
}
