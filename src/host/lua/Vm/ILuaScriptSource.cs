namespace Host.Lua;

/// <summary>Where scripts come from: by logical name ("Core/VantorLuaEntry.lua.txt"), the opened bytes or null when there is no such script.</summary>
public interface ILuaScriptSource
{
    byte[]? ReadScript(string logicalName);
}
