namespace Host.Lua;

/// <summary>A native function open to scripts: reads its arguments, returns what Lua gets back (null: nothing).</summary>
public delegate object?[]? LuaNativeFunction(LuaArgs args);
