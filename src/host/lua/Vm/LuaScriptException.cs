namespace Host.Lua;

/// <summary>A script failed: a Lua error, a refused operation, a blown budget or memory cap. The message carries the Lua traceback.</summary>
public sealed class LuaScriptException : Exception
{
    public LuaScriptException(string message)
        : base(message)
    {
    }

    public LuaScriptException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
