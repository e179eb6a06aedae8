namespace Quorvane.Battle;

/// <summary>The pawn's squad and its pairing index within the squad.</summary>
public struct PawnSquadRelationData : IComponentData
{
    public Entity SquadEntity;

    public int RandomIndex;
}
