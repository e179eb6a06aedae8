using Host.Lua;
using Vantor.Content;
using Vantor.Core;

namespace Quorvane.Shell;

/// <summary>
/// The Lua script store of the data modules: a script is the file named by the hashed logical
/// name in the Lua data folder (the persistent copy wins over the application package's),
/// opened with the data-file key. Nothing else is ever read for a script.
/// </summary>
public sealed class LuaScriptStore : ServiceBase, ILuaScriptSource
{
    private readonly string? _dataKey;
    private readonly DataFolders? _folders;

    public LuaScriptStore(string? dataKey, DataFolders? folders = null)
    {
        _dataKey = string.IsNullOrEmpty(dataKey) ? null : dataKey;
        _folders = folders;
    }

    public byte[]? ReadScript(string logicalName)
    {
        ArgumentNullException.ThrowIfNull(logicalName);
        var path = (_folders ?? DataFolders.Current).Locate(DataModule.Lua, DataFileName.Hashed(logicalName));
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return DataFileSeal.ReadFile(path, _dataKey);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DataFileException)
        {
            TDebug.LogWarning($"LuaScriptStore:ReadScript: {logicalName}: {e.Message}");
            return null;
        }
    }
}
