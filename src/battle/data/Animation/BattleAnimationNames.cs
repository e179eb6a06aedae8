namespace Quorvane.Battle.Data;

/// <summary>Rig names under which hero rigs hold each animation and weapon clips are filed.</summary>
public static class BattleAnimationNames
{
    public const int Count = 10;

    private static readonly string[] RigNames =
    [
        "Idle01", "GuardMove01", "Run01", "Death01", "Fly01",
        "Attack01", "Attack02", "Hurt01", "GuardIdle01", "RunAway01",
    ];

    /// <summary>Animations that have weapon clips; Dead, Fly and AttackEx have none.</summary>
    public static IReadOnlyList<BattleAnimationName> WithWeaponClips { get; } =
    [
        BattleAnimationName.Idle, BattleAnimationName.GuardMove, BattleAnimationName.Run,
        BattleAnimationName.Attack, BattleAnimationName.Hurt, BattleAnimationName.GuardIdle,
        BattleAnimationName.RunAway,
    ];

    public static string RigName(BattleAnimationName animation) => RigNames[(int)animation];
}
