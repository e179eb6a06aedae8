namespace Quorvane.Battle;

/// <summary>Cap of the push an ordinary hit can give.</summary>
public struct NormalDamageGotPushRange : IComponentData
{
    public float MaxDistance;
}
