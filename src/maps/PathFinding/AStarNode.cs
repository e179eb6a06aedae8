namespace MapStageData;

/// <summary>
/// One search node. Costs are 32-bit: with 16-bit costs a path of more than 1092 axis steps
/// (30 each) or a goal more than 3276 cells away wraps and the search goes wrong on large grids.
/// </summary>
public sealed class AStarNode
{
    public int x;

    public int y;

    public int costH;

    public int costG;

    public int index;

    public AStarNode? parent;

    /// <summary>The number the open list gave this node at its last push.</summary>
    internal int heapId = -1;

    public int F => costG + costH;
}
