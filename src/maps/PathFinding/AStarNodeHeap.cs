using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace MapStageData;

/// <summary>
/// The open list, ordered by F. It keeps the order of a list that is sorted only before a pop that
/// follows a push: a node whose cost is lowered keeps its place until the next push, and moves up
/// at the pop after it. A binary heap holds it, so a pop costs log n rather than a sort.
/// </summary>
/// <remarks>
/// The heap moves small numbers, not nodes: each pushed node gets the next number of the search, and
/// the heap holds (F, number) pairs and, once a search lowers a cost, each number's place is kept in an int array. A sift then
/// touches no node (nodes lie apart in memory) and stores no reference. <see cref="Lowered(int, int)"/>
/// keeps a node's F in the heap equal to its own. The map from cell index to node holds node numbers
/// and is never cleared: a number is the cell's only while it is below the search's count and its node
/// stands on that cell. A finder pushes numbers alone (<see cref="Push(int, int)"/>) and keeps each
/// number's data itself; its nodes are made from that data only when a member here hands one out.
/// </remarks>
public sealed class AStarNodeHeap
{
    internal bool _sorted = true;
    internal int[] _nodeDict = [];

    private AStarNode[] _pushed = new AStarNode[16];
    private int _pushedCount;
    private int[] _place = new int[16];
    private Entry[] _heap = [.. Enumerable.Repeat(Entry.PastLast, 17)];
    private int _count;
    private readonly List<int> _lowered = [];
    private bool _holdsNodes;

    // Whether _place is kept. Only a lowered cost reads it, so the sifts write it only once a search
    // has lowered one; until then a sift touches the heap alone.
    private bool _tracking;

    /// <summary>Makes the nodes of numbers pushed without one; none for a heap that is handed nodes.</summary>
    internal IAStarNodeSource? _source;

    /// <summary>The open nodes in the heap's order.</summary>
    internal List<AStarNode> _nodeList
    {
        get
        {
            var nodes = new List<AStarNode>(_count);
            for (var i = 0; i < _count; i++)
            {
                nodes.Add(NodeOf(_heap[i].Id));
            }

            return nodes;
        }
    }

    /// <summary>Sizes the cell map for cell indices below <paramref name="cells"/> and the heap for
    /// <paramref name="nodes"/> pushes, so no search grows them.</summary>
    public void Reserve(int cells, int nodes)
    {
        if (cells > _nodeDict.Length)
        {
            Array.Resize(ref _nodeDict, cells);
        }

        if (nodes > _pushed.Length)
        {
            Array.Resize(ref _pushed, nodes);
            Array.Resize(ref _place, nodes);
            Array.Resize(ref _heap, nodes + 1);
        }
    }

    public void PushNode(AStarNode node)
    {
        var id = Push(node.index, node.F);
        _pushed[id] = node;
        _holdsNodes = true;
        node.heapId = id;
    }

    /// <summary>Pushes the next number of the search for a cell and F; answers the number.</summary>
    internal int Push(int index, int f)
    {
        if ((uint)index >= (uint)_nodeDict.Length || _pushedCount == _pushed.Length)
        {
            Reserve(Math.Max(index + 1, _nodeDict.Length), Math.Max(16, _pushed.Length * 2));
        }

        var id = _pushedCount++;
        _nodeDict[index] = id;
        _heap[_count] = new Entry(f, id);
        _heap[++_count] = Entry.PastLast;
        if (_tracking)
        {
            SiftUp(_count - 1, true);
        }
        else
        {
            SiftUp(_count - 1, false);
        }

        _sorted = false;
        return id;
    }

    public AStarNode PopBest() => NodeOf(PopBestNumber());

    /// <summary>Pops the best node and answers its number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int PopBestNumber()
    {
        if (_count == 0)
        {
            throw new InvalidOperationException("the open list is empty");
        }

        if (!_sorted)
        {
            if (_lowered.Count > 0)
            {
                Sort();
            }

            _sorted = true;
        }

        var best = _heap[0].Id;
        _heap[0] = _heap[--_count];
        if (_tracking)
        {
            _place[_heap[0].Id] = 0;
            _place[best] = -1;
        }

        _heap[_count] = Entry.PastLast;
        if (_count > 0)
        {
            if (_tracking)
            {
                SiftDown(0, true);
            }
            else
            {
                SiftDown(0, false);
            }
        }

        return best;
    }

    /// <summary>The node of a number this search gave out.</summary>
    internal AStarNode NodeOf(int id) => _pushed[id] ?? _source!.Node(id);

    /// <summary>The number of the node on the cell, for a cell the caller knows was pushed in this search.</summary>
    internal int NumberOf(int index) => _nodeDict[index];

    public bool IsEmpty() => _count == 0;

    public AStarNode? FindNode(int index)
    {
        if ((uint)index >= (uint)_nodeDict.Length)
        {
            return null;
        }

        // A number left from an earlier search, or from a node pushed again since, is not this cell's.
        var id = _nodeDict[index];
        return (uint)id < (uint)_pushedCount && (_pushed[id] is { } node ? node.index == index : _source!.IsAt(id, index)) ? NodeOf(id) : null;
    }

    public AStarNode? FindNode(int x, int y)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            var id = _heap[i].Id;
            if (_pushed[id] is { } node ? node.x == x && node.y == y : _source!.IsAt(id, x, y))
            {
                return NodeOf(id);
            }
        }

        return null;
    }

    /// <summary>Brings the nodes whose cost was lowered since the last sort to their place.</summary>
    public void Sort()
    {
        foreach (var id in _lowered)
        {
            if ((uint)id < (uint)_pushedCount && _place[id] is var i and >= 0)
            {
                SiftUp(i, true);
            }
        }

        _lowered.Clear();
        _sorted = true;
    }

    public void Clear()
    {
        // Numbers pushed alone leave no node here, so a finder's searches have nothing to clear.
        if (_holdsNodes)
        {
            Array.Clear(_pushed, 0, _pushedCount);
            _holdsNodes = false;
        }

        _pushedCount = 0;
        _count = 0;
        _heap[0] = Entry.PastLast;
        _lowered.Clear();
        _tracking = false;
        _sorted = true;
    }

    /// <summary>Records the lowered F of a node by its number; it keeps its place until the next sort.</summary>
    internal void Lowered(int id, int f)
    {
        if (!_tracking)
        {
            Track();
        }

        if (_place[id] is var i and >= 0)
        {
            _heap[i].Key = f;
        }

        _lowered.Add(id);
    }

    /// <summary>Writes every number's place from the heap, popped numbers' as -1, and keeps them from here on.</summary>
    private void Track()
    {
        Array.Fill(_place, -1, 0, _pushedCount);
        for (var i = 0; i < _count; i++)
        {
            _place[_heap[i].Id] = i;
        }

        _tracking = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SiftUp(int i, bool track)
    {
        var (heap, place) = (_heap, _place);
        var entry = heap[i];
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            var above = heap[parent];
            if (above.Key <= entry.Key)
            {
                break;
            }

            heap[i] = above;
            if (track)
            {
                place[above.Id] = i;
            }

            i = parent;
        }

        heap[i] = entry;
        if (track)
        {
            place[entry.Id] = i;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SiftDown(int i, bool track)
    {
        // Raw references: every slot read is at most _count, which Reserve keeps inside the heap, and
        // every number is below _pushedCount, inside the place array.
        ref var heap = ref MemoryMarshal.GetArrayDataReference(_heap);
        ref var place = ref MemoryMarshal.GetArrayDataReference(_place);
        var count = _count;
        var entry = Unsafe.Add(ref heap, i);
        var key = entry.Key;

        // Two levels a round while both have a left child and a right child or the slot past the last:
        // the keys of the children and of all four grandchildren are read before either pick, so the
        // second level's reads need not wait for the first pick. Picks and stops are the one-level
        // rule's, so every node lands where it would.
        while ((4 * i) + 6 <= count)
        {
            var child = (2 * i) + 1;
            ref var pair = ref Unsafe.Add(ref heap, child);
            ref var grand = ref Unsafe.Add(ref heap, (2 * child) + 1);
            var (left, right) = (pair.Key, Unsafe.Add(ref pair, 1).Key);
            var (g0, g1, g2, g3) = (grand.Key, Unsafe.Add(ref grand, 1).Key, Unsafe.Add(ref grand, 2).Key, Unsafe.Add(ref grand, 3).Key);
            var toRight = right < left ? 1 : 0;
            var mask = -toRight;
            if ((left ^ ((left ^ right) & mask)) >= key)
            {
                goto Done;
            }

            child += toRight;
            Move(ref heap, ref place, child, i, track);
            i = child;

            var gLeft = g0 ^ ((g0 ^ g2) & mask);
            var gRight = g1 ^ ((g1 ^ g3) & mask);
            var toRight2 = gRight < gLeft ? 1 : 0;
            if ((gLeft ^ ((gLeft ^ gRight) & -toRight2)) >= key)
            {
                goto Done;
            }

            child = (2 * child) + 1 + toRight2;
            Move(ref heap, ref place, child, i, track);
            i = child;
        }

        while (true)
        {
            var child = (2 * i) + 1;
            if (child >= count)
            {
                break;
            }

            // The slot past the last holds a key no node has, so the right child needs no bounds test
            // and the pick compiles without a branch.
            ref var left = ref Unsafe.Add(ref heap, child);
            child += Unsafe.Add(ref left, 1).Key < left.Key ? 1 : 0;
            if (Unsafe.Add(ref heap, child).Key >= key)
            {
                break;
            }

            Move(ref heap, ref place, child, i, track);
            i = child;
        }

    Done:
        Unsafe.Add(ref heap, i) = entry;
        if (track)
        {
            Unsafe.Add(ref place, entry.Id) = i;
        }
    }

    /// <summary>Moves the entry of slot <paramref name="from"/> up to slot <paramref name="to"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Move(ref Entry heap, ref int place, int from, int to, bool track)
    {
        var moved = Unsafe.Add(ref heap, from);
        Unsafe.Add(ref heap, to) = moved;
        if (track)
        {
            Unsafe.Add(ref place, moved.Id) = to;
        }
    }

    /// <summary>One place of the heap: the F it is ordered by and the number of its node.</summary>
    private struct Entry(int key, int id)
    {
        public static readonly Entry PastLast = new(int.MaxValue, -1);

        public int Key = key;
        public readonly int Id = id;
    }
}

/// <summary>Where a heap finds the nodes of numbers pushed without one.</summary>
internal interface IAStarNodeSource
{
    /// <summary>The node of a number, up to date with its search.</summary>
    AStarNode Node(int id);

    /// <summary>Whether the number's node stands on the cell.</summary>
    bool IsAt(int id, int x, int y);

    /// <summary>Whether the number's node stands on the cell of this index.</summary>
    bool IsAt(int id, int index);
}
