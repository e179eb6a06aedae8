using Host.Engine;
using Vantor.Core;

namespace Vantor.VSDK;

/// <summary>The platform of the last sign-in, kept across restarts in the player preferences.</summary>
public static class VantorSDKAccountCache
{
    public const string _loginPlatformPlayerPrefKey = "accountplatform";

    public static Platform GetAccountPlatform()
    {
        var text = PlayerPrefs.GetString(_loginPlatformPlayerPrefKey, nameof(Platform.none));
        TDebug.Log("VantorSDKAccountCache:GetAccountPlatform:" + text);
        return PlatformNames.TryParse(text, out var platform) ? platform : Platform.none;
    }

    public static void SaveAccountPlatform(string? strPlatform)
    {
        TDebug.Log("VantorSDKAccountCache:SaveAccountPlatform:" + strPlatform);
        PlayerPrefs.SetString(_loginPlatformPlayerPrefKey, strPlatform ?? string.Empty);
        PlayerPrefs.Save();
    }
}
