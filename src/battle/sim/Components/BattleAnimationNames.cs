namespace Quorvane.Battle;

/// <summary>Values of <see cref="BattleAnimationName"/> beyond the ten animations.</summary>
public static class BattleAnimationNameValues
{
    /// <summary>The count of names; on a pawn it means that nothing has been played yet.</summary>
    public const BattleAnimationName Max = (BattleAnimationName)10;
}
