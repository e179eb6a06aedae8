namespace MapStageData;

/// <summary>A 2D map's block-to-city table.</summary>
public sealed class MapData2D
{
    public uint MapWidth;

    public uint MapHeight;

    public Dictionary<uint, uint> dicBlockCity = [];
}
