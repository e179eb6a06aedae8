namespace Quorvane.Battle;

/// <summary>Side and logic squad id of a squad entity.</summary>
public struct SquadIdentityData : IComponentData
{
    public SquadSide Side;

    /// <summary>Id of the logic squad entity.</summary>
    public uint TEntityId;
}
