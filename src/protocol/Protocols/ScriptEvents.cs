namespace Quorvane.Protocol;

/// <summary>
/// Where the protocol objects raise their script events ("LuaNetSend", "LuaNetReceive",
/// "RespEnterGame"). The shell points <see cref="Handler"/> at the Lua event center; with no
/// handler the events go nowhere.
/// </summary>
public static class ScriptEvents
{
    public static Action<string, object?[]>? Handler { get; set; }

    public static void Raise(string name, params object?[] args) => Handler?.Invoke(name, args);
}
