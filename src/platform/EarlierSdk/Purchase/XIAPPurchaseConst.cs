using Host.Engine;

namespace Vantor.VSDK;

public static class XIAPPurchaseConst
{
    public const string DebugName = "XIAPPurchase";
    public const string FileName = "iapdata.bytes";

    /// <summary>The pending-purchase file key (6 decimal digits) from the client configuration; empty: the file is stored plain.</summary>
    public static string EncryptKey { get; set; } = string.Empty;

    /// <summary>The persistent data folder; empty when the platform gives none.</summary>
    public static string SavePath => AppFolders.PersistentDataPath ?? string.Empty;
}
