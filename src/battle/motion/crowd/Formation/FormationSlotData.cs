namespace Vantor.CrowdMove;

/// <summary>The pawn's slot in its formation; -1 for the hero.</summary>
public struct FormationSlotData : IComponentData
{
    public int Index;

    /// <summary>Y grows towards the front.</summary>
    public float2 Position;
}
