using System.Runtime.CompilerServices;

namespace MapStageData;

/// <summary>
/// A* over the four axis neighbours of a grid of cells. A search first tries the straight line and
/// skips A* when it is walkable; otherwise the caller drives it step by step, and a search that ends
/// without the goal leads to the expanded cell closest to it. Paths are thinned of straight-run middles.
/// </summary>
public sealed class MapBasePathFinder
{
    internal readonly List<Vector2D> _pointList = [];
    internal readonly List<Vector2D> _pathList = [];
    internal int _mapWidth;
    internal int _mapHeight;
    internal int _targetX;
    internal int _targetY;
    internal bool _linePath;
    internal AStarNodeHeap? _heapOpen;
    internal AStarNode? _nearestNode;
    internal ulong[]? _bitsOpen;
    internal ulong[]? _bitsClose;
    internal AStarNode[]? _astarNodes;
    internal int _curNode;
    internal int _maxNode;

    // What a step reads of each node, by the node's number in the search (its pool slot): a pop
    // then reads one small record in a dense array instead of a node object. The node objects are
    // written alongside, so the nodes, their parent chains and the nearest node stay as they were.
    private Hot[] _hot = [];
    private int _nearestCostH;
    private QueryTerrainDelegate? _queryCanWalk;
    private QueryTerrainDelegate? _queryIsRoad;

    public void SetQueryCanWalk(QueryTerrainDelegate? callback) => _queryCanWalk = callback;

    public void SetQueryIsRoad(QueryTerrainDelegate? callback) => _queryIsRoad = callback;

    public void Init(int maxNode, int width, int height)
    {
        if (width < 0 || height < 0 || maxNode < 0 || (long)width * height > int.MaxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"path finder: a grid of {width} x {height} cells with {maxNode} nodes cannot be made");
        }

        _mapWidth = width;
        _mapHeight = height;
        _maxNode = maxNode;
        _curNode = 0;
        var words = (int)(((long)width * height + 63) / 64);
        _bitsOpen = new ulong[words];
        _bitsClose = new ulong[words];
        _heapOpen = new AStarNodeHeap();
        _heapOpen.Reserve(width * height, maxNode);
        _hot = new Hot[maxNode];
        _astarNodes = new AStarNode[maxNode];
        for (var i = 0; i < maxNode; i++)
        {
            _astarNodes[i] = new AStarNode();
        }

        _nearestNode = null;
        _linePath = false;
    }

    public void Destroy()
    {
        _heapOpen = null;
        _bitsOpen = null;
        _bitsClose = null;
        _astarNodes = null;
        _hot = [];
        _nearestNode = null;
        _linePath = false;
    }

    public bool CanWalk(int x, int y) => _queryCanWalk?.Invoke(x, y) ?? false;

    public bool IsRoad(int x, int y) => _queryIsRoad?.Invoke(x, y) ?? false;

    public void StartFindPath(int x1, int y1, int x2, int y2)
    {
        if (_heapOpen is null)
        {
            return;
        }

        _curNode = 0;
        _nearestNode = null;
        _linePath = false;
        _heapOpen.Clear();
        if (!Inside(x1, y1) || !Inside(x2, y2) || (x1 == x2 && y1 == y2))
        {
            return;
        }

        _targetX = x2;
        _targetY = y2;
        if (CanWalkStraight(x1, y1, x2, y2))
        {
            _linePath = true;
            return;
        }

        Array.Clear(_bitsOpen!);
        Array.Clear(_bitsClose!);
        if (_maxNode == 0)
        {
            return;
        }

        var start = _astarNodes![_curNode++];
        start.x = x1;
        start.y = y1;
        start.parent = null;
        start.costG = 0;
        start.costH = CalcHCost(x1, y1, x2, y2);
        start.index = x1 + (y1 * _mapWidth);
        _nearestNode = start;
        _nearestCostH = start.costH;
        Remember(_heapOpen.Push(start, start.index, start.costH), x1, y1, 0, start.costH);
        SetNodeInOpen(start.index, true);
    }

    public bool Step(int expandStep)
    {
        if (_heapOpen is null || _heapOpen.IsEmpty())
        {
            return true;
        }

        var id = _heapOpen.PopBestNumber();
        var (x, y, costG, costH) = _hot[id];
        if (x == _targetX && y == _targetY)
        {
            _nearestNode = _heapOpen.NodeOf(id);
            return true;
        }

        var index = x + (y * _mapWidth);
        var word = index >> 6;
        var bit = 1UL << (index & 63);
        _bitsOpen![word] &= ~bit;
        _bitsClose![word] |= bit;
        var node = _heapOpen.NodeOf(id);
        if (_nearestNode is null || costH < _nearestCostH)
        {
            _nearestNode = node;
            _nearestCostH = costH;
        }

        if (_queryCanWalk is not { } canWalk)
        {
            return false;
        }

        var s = expandStep;
        if (x - s >= 0 && x - s < _mapWidth)
        {
            Open(x - s, y, node, x, y, costG, canWalk);
        }

        if (y + s >= 0 && y + s < _mapHeight)
        {
            Open(x, y + s, node, x, y, costG, canWalk);
        }

        if (y - s >= 0 && y - s < _mapHeight)
        {
            Open(x, y - s, node, x, y, costG, canWalk);
        }

        if (x + s >= 0 && x + s < _mapWidth)
        {
            Open(x + s, y, node, x, y, costG, canWalk);
        }

        return false;
    }

    /// <summary>The last search's path, start excluded, goal (or nearest cell) last; the finder's own list.</summary>
    public List<Vector2D> GetFindPath()
    {
        _pathList.Clear();
        if (_linePath)
        {
            _pathList.Add(new Vector2D(_targetX, _targetY));
            return _pathList;
        }

        if (_nearestNode is null)
        {
            return _pathList;
        }

        for (var node = _nearestNode; node.parent is not null; node = node.parent)
        {
            if (node.x == node.parent.x && node.y == node.parent.y)
            {
                continue;
            }

            _pathList.Add(new Vector2D(node.x, node.y));
        }

        _pathList.Reverse();
        OptimizePath();
        return _pathList;
    }

    /// <summary>The move from (x2, y2) into (x1, y1): the target must be walkable, and a diagonal must not cut a blocked corner.</summary>
    public bool CanWalkCross(int x1, int y1, int x2, int y2)
    {
        if (!CanWalk(x1, y1))
        {
            return false;
        }

        if (x1 == x2 || y1 == y2)
        {
            return true;
        }

        return CanWalk(x1, y2) && CanWalk(x2, y1);
    }

    public bool CanWalkStraight(int srcX, int srcY, int targetX, int targetY)
    {
        LineBresenham(srcX, srcY, targetX, targetY, _pointList);
        if (_pointList.Count < 2 || !CanWalk(_pointList[0].x, _pointList[0].y))
        {
            return false;
        }

        for (var k = 0; k < _pointList.Count - 1; k++)
        {
            var p = _pointList[k];
            if (p.x == targetX && p.y == targetY)
            {
                return true;
            }

            var n = _pointList[k + 1];
            if (!CanWalkCross(n.x, n.y, p.x, p.y))
            {
                return false;
            }
        }

        return true;
    }

    public static void LineBresenham(int x1, int y1, int x2, int y2, List<Vector2D> list)
    {
        list.Clear();
        var dx = x2 - x1;
        var dy = y2 - y1;
        var alongY = Math.Abs(dx) < Math.Abs(dy);
        var major = alongY ? y1 : x1;
        var minor = alongY ? x1 : y1;
        var majorEnd = alongY ? y2 : x2;
        var majorDelta = alongY ? dy : dx;
        var minorDelta = alongY ? dx : dy;
        var dMajor = Math.Abs(majorDelta);
        var dMinor = Math.Abs(minorDelta);
        var majorStep = majorDelta <= 0 ? -1 : 1;
        var minorStep = minorDelta <= 0 ? -1 : 1;
        var error = (2 * dMinor) - dMajor;
        list.Add(alongY ? new Vector2D(minor, major) : new Vector2D(major, minor));
        while (major != majorEnd)
        {
            major += majorStep;
            if (error >= 0)
            {
                minor += minorStep;
                error += 2 * (dMinor - dMajor);
            }
            else
            {
                error += 2 * dMinor;
            }

            list.Add(alongY ? new Vector2D(minor, major) : new Vector2D(major, minor));
        }
    }

    public static int CalcHCost(int x1, int y1, int x2, int y2) => 10 * (Math.Abs(x1 - x2) + Math.Abs(y1 - y2));

    public static int CalcGCost(int x1, int y1, int x2, int y2, bool isRoad1, bool isRoad2)
    {
        var axis = x1 == x2 || y1 == y2;
        return axis ? (isRoad2 ? 10 : 30) : (isRoad2 ? 14 : 42);
    }

    public void ExpandSuccessor(int x, int y, AStarNode parent)
    {
        if (CanWalkCross(x, y, parent.x, parent.y))
        {
            Open(x, y, parent, parent.x, parent.y, parent.costG, static (_, _) => true);
        }
    }

    /// <summary>
    /// Opens or lowers the node of a cell next to the parent. The corner rule of an axis move is the
    /// walk query of the cell alone; it and the road query are asked only of cells not yet closed,
    /// and the parent's road answer, which changes no cost, is not asked: the queries answer from the
    /// map alone, so fewer calls find the same nodes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Open(int x, int y, AStarNode parent, int parentX, int parentY, int parentG, QueryTerrainDelegate canWalk)
    {
        var index = x + (y * _mapWidth);
        var word = index >> 6;
        var bit = 1UL << (index & 63);
        if ((_bitsClose![word] & bit) != 0 || !canWalk(x, y))
        {
            return;
        }

        var cost = parentG + CalcGCost(parentX, parentY, x, y, false, IsRoad(x, y));
        if ((_bitsOpen![word] & bit) != 0)
        {
            // Open in this search, so the cell's number is this search's.
            var id = _heapOpen!.NumberOf(index);
            ref var hot = ref _hot[id];
            if (cost < hot.CostG)
            {
                hot.CostG = cost;
                var open = _heapOpen.NodeOf(id);
                open.costG = cost;
                open.parent = parent;
                _heapOpen.Lowered(id, cost + hot.CostH);
            }

            return;
        }

        if (_curNode >= _maxNode)
        {
            return;
        }

        _bitsOpen[word] |= bit;
        var node = _astarNodes![_curNode++];
        var costH = CalcHCost(x, y, _targetX, _targetY);
        node.x = x;
        node.y = y;
        node.parent = parent;
        node.index = index;
        node.costG = cost;
        node.costH = costH;
        Remember(_heapOpen!.Push(node, index, cost + costH), x, y, cost, costH);
    }

    private void Remember(int id, int x, int y, int costG, int costH)
    {
        if ((uint)id >= (uint)_hot.Length)
        {
            Array.Resize(ref _hot, Math.Max(16, id * 2));
        }

        _hot[id] = new Hot(x, y, costG, costH);
    }

    /// <summary>Drops the middle points of straight runs; the first and last points stay.</summary>
    public void OptimizePath()
    {
        if (_pathList.Count <= 2)
        {
            return;
        }

        var i = 1;
        while (i < _pathList.Count - 1)
        {
            var p = _pathList[i - 1];
            var c = _pathList[i];
            var n = _pathList[i + 1];
            var straight = p.x + n.x == 2 * c.x
                || p.y + n.y == 2 * c.y
                || (p.x != c.x && n.x != c.x
                    && MathF.Abs(((float)(n.y - c.y) / (n.x - c.x)) - ((float)(c.y - p.y) / (c.x - p.x))) < 0.001f);
            if (straight)
            {
                _pathList.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
    }

    public void SetNodeInOpen(int index, bool b) => SetBit(_bitsOpen, index, b);

    public bool IsNodeInOpen(int index) => GetBit(_bitsOpen, index);

    public void SetNodeInClose(int index, bool b) => SetBit(_bitsClose, index, b);

    public bool IsNodeInClose(int index) => GetBit(_bitsClose, index);

    private bool Inside(int x, int y) => x >= 0 && y >= 0 && x < _mapWidth && y < _mapHeight;

    private static void SetBit(ulong[]? bits, int index, bool value)
    {
        if (bits is null)
        {
            return;
        }

        if (value)
        {
            bits[index >> 6] |= 1UL << (index & 63);
        }
        else
        {
            bits[index >> 6] &= ~(1UL << (index & 63));
        }
    }

    private static bool GetBit(ulong[]? bits, int index) => bits is not null && (bits[index >> 6] & (1UL << (index & 63))) != 0;

    private record struct Hot(int X, int Y, int CostG, int CostH);
}
