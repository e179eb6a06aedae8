namespace Quorvane.Battle;

/// <summary>Lets an effect fade out after its entity is gone.</summary>
public struct EffectSystemStateData : ISystemStateComponentData
{
    public float FadeOutTime;
}
