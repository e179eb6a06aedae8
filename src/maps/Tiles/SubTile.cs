namespace MapStageData;

/// <summary>One block of a tile map: its flag bits, the object anchored on it and the anchor of the object covering it.</summary>
public struct SubTile
{
    public uint _nFlag;

    public TileBaseObj? _Blockobj;

    /// <summary>The anchor of the taken, obstacle or bridge object covering this block; -1 when empty.</summary>
    public int _nBindBlockNo;

    /// <summary>Ground height; no operation of the tile maps changes it.</summary>
    public float _fHigh;

    public static SubTile Empty => new() { _nBindBlockNo = -1 };
}
