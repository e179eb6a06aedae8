namespace MapStageData;

/// <summary>
/// The open list, ordered by F. It keeps the order of a list that is sorted only before a pop that
/// follows a push: a node whose cost is lowered keeps its place until the next push, and moves up
/// at the pop after it. A binary heap holds it, so a pop costs log n rather than a sort.
/// </summary>
public sealed class AStarNodeHeap
{
    internal readonly Dictionary<int, AStarNode> _nodeDict = [];
    internal readonly List<AStarNode> _nodeList = [];
    internal bool _sorted = true;
    private readonly List<AStarNode> _lowered = [];

    public void PushNode(AStarNode node)
    {
        node.heapIndex = _nodeList.Count;
        _nodeList.Add(node);
        _nodeDict[node.index] = node;
        SiftUp(node.heapIndex);
        _sorted = false;
    }

    public AStarNode PopBest()
    {
        if (!_sorted)
        {
            Sort();
        }

        var best = _nodeList[0];
        var last = _nodeList[^1];
        _nodeList.RemoveAt(_nodeList.Count - 1);
        best.heapIndex = -1;
        if (_nodeList.Count > 0)
        {
            _nodeList[0] = last;
            last.heapIndex = 0;
            SiftDown(0);
        }

        return best;
    }

    public bool IsEmpty() => _nodeList.Count == 0;

    public AStarNode? FindNode(int index) => _nodeDict.GetValueOrDefault(index);

    public AStarNode? FindNode(int x, int y)
    {
        for (var i = _nodeList.Count - 1; i >= 0; i--)
        {
            if (_nodeList[i].x == x && _nodeList[i].y == y)
            {
                return _nodeList[i];
            }
        }

        return null;
    }

    /// <summary>Brings the nodes whose cost was lowered since the last sort to their place.</summary>
    public void Sort()
    {
        foreach (var node in _lowered)
        {
            if (node.heapIndex >= 0)
            {
                SiftUp(node.heapIndex);
            }
        }

        _lowered.Clear();
        _sorted = true;
    }

    public void Clear()
    {
        foreach (var node in _nodeList)
        {
            node.heapIndex = -1;
        }

        _nodeDict.Clear();
        _nodeList.Clear();
        _lowered.Clear();
        _sorted = true;
    }

    /// <summary>Records a lowered cost; the node keeps its place until the next sort.</summary>
    internal void Lowered(AStarNode node) => _lowered.Add(node);

    private void SiftUp(int i)
    {
        var node = _nodeList[i];
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_nodeList[parent].F <= node.F)
            {
                break;
            }

            Place(_nodeList[parent], i);
            i = parent;
        }

        Place(node, i);
    }

    private void SiftDown(int i)
    {
        var node = _nodeList[i];
        var count = _nodeList.Count;
        while (true)
        {
            var child = (2 * i) + 1;
            if (child >= count)
            {
                break;
            }

            if (child + 1 < count && _nodeList[child + 1].F < _nodeList[child].F)
            {
                child++;
            }

            if (_nodeList[child].F >= node.F)
            {
                break;
            }

            Place(_nodeList[child], i);
            i = child;
        }

        Place(node, i);
    }

    private void Place(AStarNode node, int i)
    {
        _nodeList[i] = node;
        node.heapIndex = i;
    }
}
