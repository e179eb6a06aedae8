namespace Quorvane.Battle;

/// <summary>Place and scale of a weapon relative to its pawn.</summary>
public struct WeaponAnimationIdentifyData : IComponentData
{
    public float2 Offset;

    public float DefaultScale;

    public float3 LocalScale;
}
