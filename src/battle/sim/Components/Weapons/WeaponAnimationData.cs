namespace Quorvane.Battle;

/// <summary>The clip a weapon plays and its time.</summary>
public struct WeaponAnimationData : IComponentData
{
    public BattleAnimationName AnimationName;

    public float ElapsedTime;

    public bool Loop;
}
