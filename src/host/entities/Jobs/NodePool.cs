namespace Host.Entities.Jobs;

/// <summary>Recycles job nodes of one type so steady-state scheduling allocates nothing.</summary>
internal static class NodePool<TNode>
    where TNode : JobNode, new()
{
    private static readonly Stack<TNode> Free = new();

    public static TNode Rent()
    {
        lock (Free)
        {
            if (Free.Count > 0)
            {
                return Free.Pop();
            }
        }

        return new TNode();
    }

    public static void Return(TNode node)
    {
        lock (Free)
        {
            Free.Push(node);
        }
    }
}
