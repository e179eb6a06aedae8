namespace Quorvane.Battle;

/// <summary>Seconds an entity has left; the lifetime system destroys it once they fall below 0.</summary>
public struct LifetimeData : IComponentData
{
    public const float DEFAULT_LIFETIME = 1.0f;

    public float Value;
}
