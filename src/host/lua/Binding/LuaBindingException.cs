namespace Host.Lua;

/// <summary>A script asked for something the binding does not expose, or passed an argument of the wrong kind.</summary>
public sealed class LuaBindingException : Exception
{
    public LuaBindingException(string message)
        : base(message)
    {
    }
}
