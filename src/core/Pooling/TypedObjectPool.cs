using System.Collections.Concurrent;

namespace Vantor.Core;

/// <summary>
/// Free lists of reusable objects, one per run-time type, last freed first. Objects are not reset.
/// Safe between threads.
/// </summary>
public sealed class TypedObjectPool
{
    private readonly ConcurrentDictionary<Type, ConcurrentStack<object>> _free = new();

    public T Alloc<T>()
        where T : class, new()
    {
        if (_free.TryGetValue(typeof(T), out var stack) && stack.TryPop(out var reused))
        {
            return (T)reused;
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

        _free.GetOrAdd(obj.GetType(), static _ => new ConcurrentStack<object>()).Push(obj);
    }

    public int CountFree(Type type) => _free.TryGetValue(type, out var stack) ? stack.Count : 0;

    public void Clear() => _free.Clear();
}
