using Host.Lua;

namespace Quorvane.Shell;

/// <summary>
/// The native classes scripts may reach. The shell registers its own; other layers add theirs
/// (each with exactly the members its features open to scripts) before the Lua environment starts.
/// </summary>
public static class LuaBindings
{
    private static readonly List<Action<LuaVm>> Providers = [];

    public static void AddProvider(Action<LuaVm> provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        lock (Providers)
        {
            Providers.Add(provider);
        }
    }

    public static void RemoveProvider(Action<LuaVm> provider)
    {
        lock (Providers)
        {
            Providers.Remove(provider);
        }
    }

    internal static void ApplyTo(LuaVm vm)
    {
        Action<LuaVm>[] providers;
        lock (Providers)
        {
            providers = [.. Providers];
        }

        foreach (var provider in providers)
        {
            provider(vm);
        }
    }
}
