namespace Quorvane.Battle;

/// <summary>An effect object that follows the entity.</summary>
public struct EffectData : IComponentData
{
    public int PathIndex;

    public float FadeOutTime;

    public bool Loop;
}
