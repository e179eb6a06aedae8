namespace Vantor.CrowdMove;

/// <summary>The slots of one formation, in cell units, front rows first.</summary>
public struct GroupFormationSlotsBlobAsset
{
    public BlobArray<float2> FormationSlots;

    /// <summary>Grid the layout was drawn on: x rows, y columns.</summary>
    public int2 Size;

    public float2 Centroid;
}
