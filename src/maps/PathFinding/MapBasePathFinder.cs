using System.Runtime.CompilerServices;

namespace MapStageData;

/// <summary>
/// A* over the four axis neighbours of a grid of cells. A search first tries the straight line and
/// skips A* when it is walkable; otherwise the caller drives it step by step, and a search that ends
/// without the goal leads to the expanded cell closest to it. Paths are thinned of straight-run middles.
/// </summary>
public sealed class MapBasePathFinder : IAStarNodeSource
{
    internal readonly List<Vector2D> _pointList = [];
    internal readonly List<Vector2D> _pathList = [];
    internal int _mapWidth;
    internal int _mapHeight;
    internal int _targetX;
    internal int _targetY;
    internal bool _linePath;
    internal AStarNodeHeap? _heapOpen;
    internal ulong[]? _bitsOpen;
    internal ulong[]? _bitsClose;
    internal int _curNode;
    internal int _maxNode;

    // The search keeps each node as a small record in a dense array, by the node's number in the
    // search (its pool slot), with its parent as a number. The pool's node objects lie apart in
    // memory, so they are written only when something reads one: the nearest node, the pool, or a
    // node the open list hands out. _made says at which change of the search a node was last
    // written, so a node (and the chain above it) is written once per change however often it is read.
    private Hot[] _hot = [];

    // Cells closed in this search or whose walk query answered false in it: a neighbour test reads one word.
    private ulong[]? _bitsShut;
    private AStarNode[]? _pool;
    private int[] _made = [];
    private int _change = 1;
    private int _nearest = NoNode;
    private int _nearestCostH;

    // Parents handed to ExpandSuccessor that are not nodes of this search, by -2 - their place here.
    private readonly List<AStarNode> _outsideParents = [];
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
        _bitsShut = new ulong[words];
        _heapOpen = new AStarNodeHeap { _source = this };
        _heapOpen.Reserve(width * height, maxNode);
        _hot = new Hot[maxNode];
        _made = new int[maxNode];
        _pool = new AStarNode[maxNode];
        for (var i = 0; i < maxNode; i++)
        {
            _pool[i] = new AStarNode();
        }

        _nearest = NoNode;
        _outsideParents.Clear();
        _linePath = false;
    }

    public void Destroy()
    {
        _heapOpen = null;
        _bitsOpen = null;
        _bitsClose = null;
        _bitsShut = null;
        _pool = null;
        _hot = [];
        _made = [];
        _nearest = NoNode;
        _outsideParents.Clear();
        _linePath = false;
    }

    /// <summary>The goal node once reached, else the expanded node closest to the goal so far.</summary>
    internal AStarNode? _nearestNode => _nearest == NoNode ? null : Node(_nearest);

    /// <summary>The node pool; the nodes of the current search are brought up to date first.</summary>
    internal AStarNode[]? _astarNodes
    {
        get
        {
            for (var id = 0; id < _curNode; id++)
            {
                Node(id);
            }

            return _pool;
        }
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
        _nearest = NoNode;
        _outsideParents.Clear();
        Changed();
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
        Array.Clear(_bitsShut!);
        if (_maxNode == 0)
        {
            return;
        }

        _curNode++;
        var costH = CalcHCost(x1, y1, x2, y2);
        var index = x1 + (y1 * _mapWidth);
        _nearest = _heapOpen.Push(index, costH);
        _nearestCostH = costH;
        Remember(_nearest, x1, y1, 0, NoNode, RoadUnasked);
        SetNodeInOpen(index, true);
    }

    public bool Step(int expandStep)
    {
        if (_heapOpen is null || _heapOpen.IsEmpty())
        {
            return true;
        }

        Changed();
        var id = _heapOpen.PopBestNumber();
        ref readonly var popped = ref _hot[id];
        var (x, y, costG) = (popped.X, popped.Y, popped.CostG);
        if (x == _targetX && y == _targetY)
        {
            _nearest = id;
            return true;
        }

        var index = x + (y * _mapWidth);
        var word = index >> 6;
        var bit = 1UL << (index & 63);
        _bitsOpen![word] &= ~bit;
        _bitsClose![word] |= bit;
        _bitsShut![word] |= bit;
        var costH = CalcHCost(x, y, _targetX, _targetY);
        if (_nearest == NoNode || costH < _nearestCostH)
        {
            _nearest = id;
            _nearestCostH = costH;
        }

        if (_queryCanWalk is not { } canWalk)
        {
            return false;
        }

        // Left, up, down, right.
        var isRoad = _queryIsRoad;
        var (width, height) = ((uint)_mapWidth, (uint)_mapHeight);
        if ((uint)(x - expandStep) < width && (uint)y < height)
        {
            Open(x - expandStep, y, id, x, y, costG, canWalk, isRoad);
        }

        if ((uint)x < width && (uint)(y + expandStep) < height)
        {
            Open(x, y + expandStep, id, x, y, costG, canWalk, isRoad);
        }

        if ((uint)x < width && (uint)(y - expandStep) < height)
        {
            Open(x, y - expandStep, id, x, y, costG, canWalk, isRoad);
        }

        if ((uint)(x + expandStep) < width && (uint)y < height)
        {
            Open(x + expandStep, y, id, x, y, costG, canWalk, isRoad);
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

        if (_nearest == NoNode)
        {
            return _pathList;
        }

        // Along the numbers while the parents are nodes of this search, then along any outside chain.
        var id = _nearest;
        var parent = _hot[id].Parent;
        for (; parent >= 0; id = parent, parent = _hot[id].Parent)
        {
            ref readonly var node = ref _hot[id];
            if (node.X != _hot[parent].X || node.Y != _hot[parent].Y)
            {
                _pathList.Add(new Vector2D(node.X, node.Y));
            }
        }

        if (parent != NoNode)
        {
            var outside = _outsideParents[-2 - parent];
            if (_hot[id].X != outside.x || _hot[id].Y != outside.y)
            {
                _pathList.Add(new Vector2D(_hot[id].X, _hot[id].Y));
            }

            for (var node = outside; node.parent is not null; node = node.parent)
            {
                if (node.x != node.parent.x || node.y != node.parent.y)
                {
                    _pathList.Add(new Vector2D(node.x, node.y));
                }
            }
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
        if (!CanWalkCross(x, y, parent.x, parent.y) || _heapOpen is null)
        {
            return;
        }

        Changed();
        var id = parent.heapId;
        if ((uint)id >= (uint)_curNode || !ReferenceEquals(_pool![id], parent))
        {
            _outsideParents.Add(parent);
            id = -1 - _outsideParents.Count;
        }

        Open(x, y, id, parent.x, parent.y, parent.costG, static (_, _) => true, _queryIsRoad);
    }

    /// <summary>
    /// Opens or lowers the node of a cell next to the parent. The corner rule of an axis move is the
    /// walk query of the cell alone. The queries answer from the map alone, so each is asked at most
    /// once per cell and search: a cell's walk answer when it is first reached (a blocked cell is
    /// remembered as such), its road answer when it is opened (kept with its node); closed cells and
    /// the parent's road answer, which changes no cost, are not asked. Fewer calls find the same nodes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Open(int x, int y, int parent, int parentX, int parentY, int parentG, QueryTerrainDelegate canWalk, QueryTerrainDelegate? isRoad)
    {
        var index = x + (y * _mapWidth);
        var word = index >> 6;
        var bit = 1UL << (index & 63);
        if ((_bitsShut![word] & bit) != 0)
        {
            return;
        }

        if ((_bitsOpen![word] & bit) != 0)
        {
            // Open in this search, so the cell's number is this search's.
            var id = _heapOpen!.NumberOf(index);
            ref var hot = ref _hot[id];
            var road = hot.Road == RoadUnasked ? isRoad?.Invoke(x, y) ?? false : hot.Road != 0;
            var lowered = parentG + CalcGCost(parentX, parentY, x, y, false, road);
            if (lowered < hot.CostG)
            {
                hot.CostG = lowered;
                hot.Parent = parent;
                _heapOpen.Lowered(id, lowered + CalcHCost(x, y, _targetX, _targetY));
            }

            return;
        }

        if (!canWalk(x, y))
        {
            _bitsShut![word] |= bit;
            return;
        }

        var isRoadCell = isRoad?.Invoke(x, y) ?? false;
        if (_curNode >= _maxNode)
        {
            return;
        }

        _bitsOpen[word] |= bit;
        _curNode++;
        var cost = parentG + CalcGCost(parentX, parentY, x, y, false, isRoadCell);
        var costH = CalcHCost(x, y, _targetX, _targetY);
        Remember(_heapOpen!.Push(index, cost + costH), x, y, cost, parent, isRoadCell ? (byte)1 : (byte)0);
    }

    private void Remember(int id, int x, int y, int costG, int parent, byte road)
    {
        if ((uint)id >= (uint)_hot.Length)
        {
            Array.Resize(ref _hot, Math.Max(16, id * 2));
        }

        _hot[id] = new Hot { X = x, Y = y, CostG = costG, Parent = parent, Road = road };
    }

    /// <summary>Marks every node written so far as behind the search.</summary>
    private void Changed()
    {
        if (++_change == 0)
        {
            Array.Clear(_made);
            _change = 1;
        }
    }

    /// <summary>Writes the pool node of a number, and the chain above it, from the search's records.</summary>
    private AStarNode Node(int id)
    {
        var pool = _pool!;
        if ((uint)id >= (uint)_made.Length)
        {
            Array.Resize(ref _made, Math.Max(_made.Length * 2, id + 1));
        }

        for (var at = id; at >= 0 && _made[at] != _change; at = _hot[at].Parent)
        {
            ref readonly var hot = ref _hot[at];
            var node = pool[at];
            node.x = hot.X;
            node.y = hot.Y;
            node.costG = hot.CostG;
            node.costH = CalcHCost(hot.X, hot.Y, _targetX, _targetY);
            node.index = hot.X + (hot.Y * _mapWidth);
            node.heapId = at;
            node.parent = hot.Parent switch
            {
                >= 0 => pool[hot.Parent],
                NoNode => null,
                var outside => _outsideParents[-2 - outside],
            };
            _made[at] = _change;
        }

        return pool[id];
    }

    AStarNode IAStarNodeSource.Node(int id) => Node(id);

    bool IAStarNodeSource.IsAt(int id, int x, int y) => _hot[id].X == x && _hot[id].Y == y;

    bool IAStarNodeSource.IsAt(int id, int index) => _hot[id].X + (_hot[id].Y * _mapWidth) == index;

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

    public void SetNodeInClose(int index, bool b)
    {
        SetBit(_bitsClose, index, b);
        SetBit(_bitsShut, index, b);
    }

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

    private const int NoNode = -1;

    // The road answer of a node opened without asking it: the start.
    private const byte RoadUnasked = 2;

    /// <summary>What the search keeps of one node; the parent is a number, or NoNode, or an outside parent.</summary>
    private struct Hot
    {
        public int X;
        public int Y;
        public int CostG;
        public int Parent;
        public byte Road;
    }
}
