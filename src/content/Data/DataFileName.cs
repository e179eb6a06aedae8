using System.Security.Cryptography;
using System.Text;

namespace Vantor.Content;

/// <summary>
/// Table, script and setting files are stored under the upper-case hex MD5 of their logical name
/// (with its extension) followed by ".bytes", so the module folders do not reveal their contents.
/// </summary>
public static class DataFileName
{
    public const string Extension = ".bytes";

    public static string Hashed(string logicalName)
    {
        ArgumentNullException.ThrowIfNull(logicalName);
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(logicalName));
        return Convert.ToHexString(digest) + Extension;
    }

    /// <summary>The stored name of a workbook: its name with ".bytes", hashed.</summary>
    public static string Workbook(string workbookName) => Hashed(workbookName + Extension);

    /// <summary>The stored name of a setting file: the class's full type name with ".json", hashed.</summary>
    public static string Setting(string fullTypeName) => Hashed(fullTypeName + ".json");
}
