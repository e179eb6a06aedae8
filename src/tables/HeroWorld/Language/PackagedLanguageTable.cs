using Google.Protobuf;
using GameConfigData;
using Vantor.Core;

namespace Quorvane.Tables;

/// <summary>
/// The copy of the text table that ships inside the application package, so the start-up texts
/// resolve before the downloaded workbooks load. It is a plain serialised container, not sealed.
/// </summary>
public static class PackagedLanguageTable
{
    public const string ResourceName = "ConfigData/Local/Language_Config";

    /// <summary>The file of the resource under an application package folder.</summary>
    public static string FilePath(string applicationPackagePath) =>
        Path.Combine(applicationPackagePath, ResourceName + ".bytes");

    /// <summary>The packaged table; null, with a warning naming the file, when it is missing or unreadable.</summary>
    public static Language_Config_Data? Load(string applicationPackagePath)
    {
        string path = FilePath(applicationPackagePath);
        try
        {
            return Language_Config_Data.Parser.ParseFrom(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidProtocolBufferException)
        {
            TDebug.LogWarning($"packaged text table {path} not read: {e.Message}");
            return null;
        }
    }
}
