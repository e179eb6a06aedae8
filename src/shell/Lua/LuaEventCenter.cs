using Vantor.Core;

namespace Quorvane.Shell;

/// <summary>
/// Named events between native code and the scripts. Scripts register callbacks per event
/// name (tagged with their UI); native code registers at most one handler per name.
/// <see cref="SendEvent"/> calls the script callbacks last registered first, then the native
/// handler. A callback that fails is logged and the others still run.
/// </summary>
public static class LuaEventCenter
{
    private static readonly Dictionary<string, List<LuaCallbackObj>> Callbacks = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Action<object?>> NativeHandlers = new(StringComparer.Ordinal);

    /// <summary>Adds a script callback; the holder returned stays this registration's until it is dropped.</summary>
    public static LuaCallbackObj RegisterEvent(string name, LuaCallback callback, object? obj, string? uiName = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(callback);
        var holder = ObjectPool.Alloc<LuaCallbackObj>();
        holder.callback = callback;
        holder.obj = obj;
        holder.uiName = uiName;
        if (!Callbacks.TryGetValue(name, out var list))
        {
            list = [];
            Callbacks[name] = list;
        }

        list.Add(holder);
        return holder;
    }

    /// <summary>Drops one registration, when its holder still holds the callback it was made with.</summary>
    internal static void UnRegisterCallback(string name, LuaCallbackObj holder, LuaCallback callback)
    {
        if (!ReferenceEquals(holder.callback, callback) || !Callbacks.TryGetValue(name, out var list))
        {
            return;
        }

        // Searched from the end: a give-back drops the newest registrations first, so each is
        // found at once and taken off the end without moving the others.
        var at = list.LastIndexOf(holder);
        if (at >= 0)
        {
            list.RemoveAt(at);
            Release(holder);
        }
    }

    /// <summary>Drops the script callbacks of one event; with <paramref name="obj"/>, only that object's.</summary>
    public static void UnRegisterEvent(string name, object? obj = null)
    {
        if (!Callbacks.TryGetValue(name, out var list))
        {
            return;
        }

        list.RemoveAll(holder =>
        {
            if (obj is not null && !Equals(holder.obj, obj))
            {
                return false;
            }

            Release(holder);
            return true;
        });
    }

    /// <summary>Drops every script callback that a UI registered.</summary>
    public static void UnRegisterUI(string uiName)
    {
        foreach (var list in Callbacks.Values)
        {
            list.RemoveAll(holder =>
            {
                if (!string.Equals(holder.uiName, uiName, StringComparison.Ordinal))
                {
                    return false;
                }

                Release(holder);
                return true;
            });
        }
    }

    /// <summary>Sets (or with null removes) the native handler of an event.</summary>
    public static void SetNativeHandler(string name, Action<object?>? handler)
    {
        if (handler is null)
        {
            NativeHandlers.Remove(name);
        }
        else
        {
            NativeHandlers[name] = handler;
        }
    }

    public static void SendEvent(string name, object? param = null)
    {
        if (Callbacks.TryGetValue(name, out var list))
        {
            // A copy, so callbacks may register or drop callbacks while the event runs.
            var holders = list.ToArray();
            for (var i = holders.Length - 1; i >= 0; i--)
            {
                try
                {
                    holders[i].Invoke(param);
                }
                catch (Exception e)
                {
                    TDebug.LogError($"LuaEventCenter:SendEvent:{name}: {e.Message}");
                }
            }
        }

        if (NativeHandlers.TryGetValue(name, out var handler))
        {
            handler(param);
        }
    }

    public static int CallbackCount(string name) => Callbacks.TryGetValue(name, out var list) ? list.Count : 0;

    /// <summary>Drops every script registration (a restart does this); native handlers stay.</summary>
    public static void ClearScriptEvents()
    {
        foreach (var list in Callbacks.Values)
        {
            foreach (var holder in list)
            {
                Release(holder);
            }
        }

        Callbacks.Clear();
    }

    /// <summary>Drops everything, native handlers included, so tests start clean.</summary>
    public static void Reset()
    {
        ClearScriptEvents();
        NativeHandlers.Clear();
    }

    private static void Release(LuaCallbackObj holder)
    {
        holder.Clear();
        ObjectPool.Free(holder);
    }
}
