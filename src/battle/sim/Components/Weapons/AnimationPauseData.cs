namespace Quorvane.Battle;

/// <summary>Freezes the weapon clip.</summary>
public struct AnimationPauseData : IComponentData
{
    public bool Pause;
}
