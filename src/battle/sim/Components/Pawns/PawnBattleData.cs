namespace Quorvane.Battle;

/// <summary>Battle values of a pawn, copied from its squad's spawn request.</summary>
public struct PawnBattleData : IComponentData
{
    /// <summary>Pawn battle row id: the hero id for the hero, the soldier id for soldiers.</summary>
    public uint ConfigId;

    /// <summary>Row of the attack-type table.</summary>
    public int AttackTypeIndex;

    public float AttackRange;

    /// <summary>The unscaled body radius of the pawn row.</summary>
    public float BodyRadius;

    public static PawnBattleData Null => default;
}
