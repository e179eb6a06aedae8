namespace Quorvane.Battle;

/// <summary>Id of the logic pawn entity of a hero pawn.</summary>
public struct TEntityData : IComponentData
{
    public uint TEntityId;
}
