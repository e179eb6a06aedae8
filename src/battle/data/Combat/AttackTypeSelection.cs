using GameConfigData;

namespace Quorvane.Battle.Data;

/// <summary>Which attack sheet and row a squad's pawns use.</summary>
public static class AttackTypeSelection
{
    public const string Melee = "PawnMeleeAttackingData";
    public const string Range = "PawnRangeAttackingData";
    public const string Cavalry = "PawnCavalryAttackingData";

    /// <summary>Soldier classes against which a melee row may switch to its ranged override (Archer, Magic).</summary>
    public static bool IsRangedClassify(uint classify) => classify is 3 or 4;

    /// <summary>The pawn's `AttackTypeIndex`: its own override when set, else the squad's row.</summary>
    public static uint AttackTypeIndex(SquadBattle_Config squad, PawnBattle_Config pawn)
    {
        ArgumentNullException.ThrowIfNull(squad);
        ArgumentNullException.ThrowIfNull(pawn);
        return pawn.OverrideAttackTypeConfig != 0 ? pawn.OverrideAttackTypeConfig : squad.AttackTypeConfig;
    }

    /// <summary>Only ranged attacks make the squad's combat damage ranged; every other value is melee.</summary>
    public static bool DealsRangedDamage(SquadBattle_Config squad) => squad.AttackType == Range;

    /// <summary>The melee row in force against a target class: one step through `OverrideIdToRange`, never more.</summary>
    public static uint MeleeRowAgainst(Battle_Config_Data root, uint meleeRowId, uint targetClassify)
    {
        ArgumentNullException.ThrowIfNull(root);
        var row = root.MeleeAttackTypeConfigItems[meleeRowId];
        return IsRangedClassify(targetClassify) && row.OverrideIdToRange != 0 ? row.OverrideIdToRange : meleeRowId;
    }

    /// <summary>A rider's breaking time after contact, less what the charged squad takes off; not below 0.</summary>
    public static float CavalryBreakingTime(CavalryAttackType_Config cavalry, SquadBattle_Config chargedSquad)
    {
        ArgumentNullException.ThrowIfNull(cavalry);
        ArgumentNullException.ThrowIfNull(chargedSquad);
        return MathF.Max(0f, cavalry.BreakingTime - chargedSquad.MinusGotChargeBreakingTime);
    }
}
