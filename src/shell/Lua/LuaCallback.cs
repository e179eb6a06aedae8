namespace Quorvane.Shell;

/// <summary>A call into Lua with the script's self object and one parameter.</summary>
public delegate void LuaCallback(object? obj, object? param);
