using System.Collections.Concurrent;
using Vantor.Core;

namespace Vantor.Entities;

/// <summary>
/// Whether a type overrides <see cref="TLiveObject.LateTick"/>: a fact of the program, the same for
/// every world, so the late update can pass over objects whose late tick does nothing.
/// </summary>
internal static class LateTicking
{
    private static readonly ConcurrentDictionary<Type, bool> Types = new();

    public static bool Overrides(Type type) =>
        Types.GetOrAdd(type, static t =>
            t.GetMethod(nameof(TLiveObject.LateTick), [typeof(float)])!.DeclaringType != typeof(TLiveObject));
}
