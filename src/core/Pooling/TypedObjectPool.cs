using System.Collections.Concurrent;

namespace Vantor.Core;

/// <summary>
/// Free lists of reusable objects, one per run-time type, last freed first. Objects are not reset.
/// Safe between threads.
/// </summary>
public sealed class TypedObjectPool
{
    // A locked array-backed stack per type: pushing and popping allocate nothing once warm,
    // unlike a lock-free stack, which allocates a node per push.
    private readonly ConcurrentDictionary<Type, Stack<object>> _free = new();

    public T Alloc<T>()
        where T : class, new()
    {
        if (_free.TryGetValue(typeof(T), out var stack))
        {
            lock (stack)
            {
                if (stack.TryPop(out var reused))
                {
                    return (T)reused;
                }
            }
        }

        return new T();
    }

    /// <summary>Pushes the object onto its type's free list; null is ignored, a double free is not detected.</summary>
    public void Free(object? obj)
    {
        if (obj is null)
        {
            return;
        }

        var stack = _free.GetOrAdd(obj.GetType(), static _ => new Stack<object>());
        lock (stack)
        {
            stack.Push(obj);
        }
    }

    public int CountFree(Type type)
    {
        if (!_free.TryGetValue(type, out var stack))
        {
            return 0;
        }

        lock (stack)
        {
            return stack.Count;
        }
    }

    public void Clear() => _free.Clear();
}
