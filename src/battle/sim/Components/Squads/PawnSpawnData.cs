namespace Quorvane.Battle;

/// <summary>A loose-pawn request; nothing acts on it yet.</summary>
public struct PawnSpawnData : IComponentData
{
    public SquadSide SquadSide;

    public uint PawnId;

    public int Count;

    public float Range;

    public float3 Position;
}
