namespace Quorvane.Battle;

/// <summary>Pending membership record: join or leave the squad of `PawnSquadRelationData`.</summary>
public struct PawnSquadRelationPending : IComponentData
{
    public bool Add;

    public bool IsHero;
}
