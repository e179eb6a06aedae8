namespace Quorvane.Battle;

/// <summary>One-shot request to spawn a squad's pawns; the spawn job consumes it.</summary>
public struct SquadSpawnData : IComponentData
{
    /// <summary>Side and logic id; `Side` holds the hero record's team number.</summary>
    public SquadIdentityData SquadIdentityData;

    public uint HeroId;

    /// <summary>Also the squad battle row id.</summary>
    public uint SoldierId;

    public uint FormationId;

    /// <summary>Soldier pawns to spawn, after the quality cap.</summary>
    public int SoldierCount;

    public PawnBattleData HeroData;

    public PawnBattleData SoldierData;

    /// <summary>String-table index of the moving-dust effect; 0 = none.</summary>
    public int MoveSmokeId;
}
