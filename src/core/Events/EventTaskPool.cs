namespace Vantor.Core;

/// <summary>
/// Free event tasks of one type, one list per thread. A table belongs to one thread, so its tasks
/// are taken and given back there without a lock, and battles on other threads never wait on it.
/// </summary>
internal static class EventTaskPool<T>
    where T : EventTask, new()
{
    [ThreadStatic]
    private static Stack<T>? t_free;

    public static T Alloc() => t_free is { Count: > 0 } free ? free.Pop() : new T();

    public static void Free(T task) => (t_free ??= new Stack<T>()).Push(task);
}
