using System.Collections.Concurrent;
using System.Reflection;

namespace Vantor.Core;

/// <summary>
/// Makes objects by class name. Table rows name the classes, so the names are outside data: the
/// registered map answers first, and the fall-back look-up only ever builds concrete
/// <see cref="TObject"/> types of the game's own assemblies, checked before any constructor runs.
/// </summary>
public static class TObjectActivator
{
    private static readonly string[] OwnAssemblyPrefixes = ["Vantor.", "Quorvane."];
    private static readonly ConcurrentDictionary<string, Type?> FallbackTypes = new(StringComparer.Ordinal);

    /// <summary>Class name to creation function; filled at start-up, only read afterwards.</summary>
    public static Dictionary<string, Func<TObject>> ActivatorMap { get; } = new(StringComparer.Ordinal);

    /// <summary>A new object of the named class, or null (with a warning) when no allowed class has that name.</summary>
    public static TObject? CreateInstance(string? className)
    {
        if (string.IsNullOrEmpty(className))
        {
            TDebug.LogWarning("TObjectActivator: empty class name");
            return null;
        }

        if (ActivatorMap.TryGetValue(className, out var create))
        {
            return create();
        }

        var type = FallbackTypes.GetOrAdd(className, FindAllowedType);
        if (type is null)
        {
            TDebug.LogWarning($"TObjectActivator: no TObject class named \"{className}\"");
            return null;
        }

        return (TObject)Activator.CreateInstance(type)!;
    }

    /// <summary>Forgets the types found by name (tests that load assemblies in between).</summary>
    public static void ClearTypeCache() => FallbackTypes.Clear();

    private static Type? FindAllowedType(string name)
    {
        // Assembly-qualified or constructed generic names could make the runtime load other code.
        if (name.AsSpan().IndexOfAny(",[]&*`") >= 0)
        {
            return null;
        }

        var core = typeof(TObject).Assembly;
        var type = Allowed(core.GetType(name, throwOnError: false));
        if (type is not null)
        {
            return type;
        }

        // Sorted so that the same name always finds the same class.
        var own = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a != core && IsOwnAssembly(a))
            .OrderBy(a => a.GetName().Name, StringComparer.Ordinal);
        foreach (var assembly in own)
        {
            type = Allowed(assembly.GetType(name, throwOnError: false));
            if (type is not null)
            {
                return type;
            }
        }

        return null;
    }

    private static Type? Allowed(Type? type)
    {
        if (type is null || type.IsAbstract || type.IsGenericTypeDefinition || !typeof(TObject).IsAssignableFrom(type))
        {
            return null;
        }

        return type.GetConstructor(Type.EmptyTypes) is null ? null : type;
    }

    private static bool IsOwnAssembly(Assembly assembly)
    {
        var name = assembly.GetName().Name ?? string.Empty;
        foreach (var prefix in OwnAssemblyPrefixes)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
