namespace Host.Entities.Jobs;

/// <summary>
/// A small dense number per live thread, so per-thread streams (command buffer chains, hash map
/// slot blocks) can be indexed without a dictionary. Worker threads give their number back when
/// they end, so schedulers made and dropped (tests) do not push the numbers up without bound.
/// </summary>
public static class ThreadSlot
{
    private static readonly Stack<int> Free = new();

    [ThreadStatic]
    private static int _slotPlusOne;

    private static int _next;

    public static int Current
    {
        get
        {
            int s = _slotPlusOne;
            if (s == 0)
            {
                lock (Free)
                {
                    s = (Free.Count > 0 ? Free.Pop() : _next++) + 1;
                }

                _slotPlusOne = s;
            }

            return s - 1;
        }
    }

    /// <summary>Called by a thread that is about to end and will touch no per-thread stream again.</summary>
    internal static void Release()
    {
        int s = _slotPlusOne;
        if (s != 0)
        {
            _slotPlusOne = 0;
            lock (Free)
            {
                Free.Push(s - 1);
            }
        }
    }
}
