namespace MapStageData;

/// <summary>Answers a question about one grid cell (column x, row z).</summary>
public delegate bool QueryTerrainDelegate(int x, int z);
