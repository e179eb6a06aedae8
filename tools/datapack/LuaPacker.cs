using Vantor.Content;

namespace DataPack;

/// <summary>
/// Every file under data/Lua/ is a script, known by its path below that folder with forward
/// slashes ("Core/VantorLuaEntry.lua.txt"); it is sealed and stored under that path's hashed name.
/// </summary>
public static class LuaPacker
{
    public static void Pack(string sourceFolder, string moduleFolder, string key, DataPackResult result)
    {
        Directory.CreateDirectory(moduleFolder);
        if (!Directory.Exists(sourceFolder))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(sourceFolder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var logicalName = Path.GetRelativePath(sourceFolder, file).Replace('\\', '/');
            File.WriteAllBytes(Path.Combine(moduleFolder, DataFileName.Hashed(logicalName)), DataFileSeal.Seal(File.ReadAllBytes(file), key));
            result.Scripts.Add(logicalName);
        }
    }
}
