namespace Vantor.Core;

/// <summary>The process-wide pool of reusable objects; safe between threads, objects are not reset.</summary>
public static class ObjectPool
{
    public static TypedObjectPool Shared { get; } = new();

    public static T Alloc<T>()
        where T : class, new() => Shared.Alloc<T>();

    public static void Free(object? obj) => Shared.Free(obj);

    public static void Clear() => Shared.Clear();
}
