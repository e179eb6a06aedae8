using Host.Engine;
using Vantor.VantorAccount;

namespace Quorvane.Platform.Tests.Support;

/// <summary>Starting the account system against a test host, and finding its open panels.</summary>
internal static class AccountSystemFixture
{
    public static AccountSystem Start(PlatformTestHost test, RecordingListener listener, bool supportGuest = true, bool useAuth = false,
        bool agreed = true, string? serverUrl = null)
    {
        if (agreed)
        {
            PlayerPrefs.SetInt(AccountSystem.AgreePrivacyKey, 1);
        }

        var config = new AccountConfig
        {
            listener = listener,
            serverUrl = serverUrl ?? test.Server.AccountUrl,
            encryptKey = PlatformTestHost.PayloadKey,
            appId = PlatformTestHost.AppId,
            supportGuest = supportGuest,
            useAuth = useAuth,
        };
        var system = new AccountSystem();
        system.Initialize(config);
        return system;
    }

    /// <summary>The open panel of that template, once its first frame has started it.</summary>
    public static T? Panel<T>(string path)
        where T : AccountPanel
    {
        var panel = GameObject.Find(path)?.GetComponent<T>();
        return panel is { IsClosed: false } ? panel : null;
    }

    public static bool HintShown(string text) =>
        (Panel<Hint>(Hint.HintPath)?.text.text ?? Panel<Hint>(Hint.TopHintPath)?.text.text) == text;
}
