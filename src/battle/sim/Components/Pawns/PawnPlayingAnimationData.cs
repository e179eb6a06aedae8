namespace Quorvane.Battle;

/// <summary>The animation now playing; `Max` means nothing has played yet.</summary>
public struct PawnPlayingAnimationData : IComponentData
{
    public BattleAnimationName PlayingAnimationName;

    public bool IsPause;
}
