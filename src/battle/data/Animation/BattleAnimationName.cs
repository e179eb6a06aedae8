namespace Quorvane.Battle.Data;

/// <summary>The ten animations of a pawn, in the order their clips lie in a baked sequence.</summary>
public enum BattleAnimationName
{
    Idle = 0,
    GuardMove = 1,
    Run = 2,
    Dead = 3,
    Fly = 4,
    Attack = 5,
    AttackEx = 6,
    Hurt = 7,
    GuardIdle = 8,
    RunAway = 9,
}
