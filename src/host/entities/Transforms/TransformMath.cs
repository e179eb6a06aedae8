using Host.Entities.Mathematics;

namespace Host.Entities.Transforms;

/// <summary>Builds a local matrix from whichever of translation, rotation and scale an entity has.</summary>
internal static class TransformMath
{
    public static float4x4 Compose(bool hasTranslation, float3 translation, bool hasRotation, quaternion rotation, float scale, float3 nonUniformScale)
    {
        var t = hasTranslation ? translation : float3.zero;
        var r = hasRotation ? rotation : quaternion.identity;
        return float4x4.TRS(t, r, nonUniformScale * scale);
    }
}
