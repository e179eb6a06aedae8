namespace Vantor.PublisherSDK;

/// <summary>The player's values the publisher facade keeps; main thread only.</summary>
public static class Data
{
    public static string SDKUserID = string.Empty;
    public static int ServerID = -1;
    public static string ServerName = string.Empty;
    public static ulong GameUserID;
    public static string GameUserName = string.Empty;
    public static string UserLevel = "1";
    public static string UserVIPLevel = "1";
    public static string UserVXID = string.Empty;
    public static string CurrencyGold = "0";
    public static string CurrencyCrystal = "0";
    public static string UserGuildName = string.Empty;
    public static string RoleCreateTime = string.Empty;
    public static string TmpIAPOrder = string.Empty;

    /// <summary>Every value but <see cref="TmpIAPOrder"/> back to its initial value.</summary>
    public static void Clear()
    {
        SDKUserID = string.Empty;
        ServerID = -1;
        ServerName = string.Empty;
        GameUserID = 0;
        GameUserName = string.Empty;
        UserLevel = "1";
        UserVIPLevel = "1";
        UserVXID = string.Empty;
        CurrencyGold = "0";
        CurrencyCrystal = "0";
        UserGuildName = string.Empty;
        RoleCreateTime = string.Empty;
    }

    /// <summary>All values, the spare order slot too (tests).</summary>
    public static void Reset()
    {
        Clear();
        TmpIAPOrder = string.Empty;
    }
}
