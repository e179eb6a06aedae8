using Google.Protobuf;
using Host.Engine;
using MapStageData;
using Vantor.Core;

namespace Quorvane.Maps;

/// <summary>
/// Map layouts the player made, kept as the tile map writes them in the persistent data folder
/// ("MapLayout/NAME.bytes"), so an edited map opens as it was left, also after a restart.
/// </summary>
public static class MapLayoutFile
{
    public const string FolderName = "MapLayout";

    /// <summary>Largest file read back: far above any layout a map of the block limit writes.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    private const int MaxNameLength = 64;

    /// <summary>Writes the map's layout under the name; the old file stays whole until the new one is complete. False (with a warning) when it cannot be written.</summary>
    public static bool Save(string name, MapBaseTile map, uint scene)
    {
        ArgumentNullException.ThrowIfNull(map);
        var path = PathOf(name);
        var bytes = map.GetSaveData(scene);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            OwnerOnlyFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TDebug.LogWarning($"map layout {path} cannot be written: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The saved layout of the name, or null when there is none or it cannot be read (a warning says why).
    /// Bytes that are not a layout are handed back as they are, for the caller to fall back, with a warning
    /// that names the file.
    /// </summary>
    public static byte[]? Load(string name)
    {
        var path = PathOf(name);
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            if (OwnerOnlyFile.ReadAllBytes(path, MaxBytes) is not { } bytes)
            {
                TDebug.LogWarning($"map layout {path} holds more than the {MaxBytes} bytes a layout may have; not read");
                return null;
            }

            try
            {
                MapData_Config_Data.Parser.ParseFrom(bytes);
            }
            catch (InvalidProtocolBufferException e)
            {
                TDebug.LogWarning($"map layout {path} is damaged: {e.Message}");
            }

            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TDebug.LogWarning($"map layout {path} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Names are letters, digits, '_' and '-' only, so a name never leaves the folder.</summary>
    private static string PathOf(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
        {
            throw new ArgumentException($"a map layout name is 1 to {MaxNameLength} letters, digits, '_' or '-', not \"{name}\"", nameof(name));
        }

        return Path.Combine(AppFolders.PersistentDataPath, FolderName, name + ".bytes");
    }
}
