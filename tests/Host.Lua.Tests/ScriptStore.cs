using System.Text;
using Host.Lua;

namespace Host.Lua.Tests;

/// <summary>Scripts kept in memory by logical name.</summary>
internal sealed class ScriptStore : ILuaScriptSource
{
    private readonly Dictionary<string, byte[]> _scripts = new(StringComparer.Ordinal);

    public ScriptStore Add(string name, string code)
    {
        _scripts[name] = Encoding.UTF8.GetBytes(code);
        return this;
    }

    public byte[]? ReadScript(string logicalName) => _scripts.GetValueOrDefault(logicalName);
}
