namespace Quorvane.Battle;

/// <summary>Soldier counts of a squad.</summary>
public struct SquadMemberData : IComponentData
{
    /// <summary>Soldier number before the quality cap.</summary>
    public int MaxSoldierCount;

    /// <summary>Member count last seen by the life system.</summary>
    public int CurMemberCount;
}
