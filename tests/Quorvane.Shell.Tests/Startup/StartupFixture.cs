using DevServer;
using Host.Engine;
using Vantor.Core;
using Vantor.IAP;
using Vantor.Util;
using Vantor.Network;
using Vantor.PublisherSDK;
using Vantor.VantorAccount;
using Vantor.VantorSDK;

namespace Quorvane.Shell.Tests.Startup;

/// <summary>
/// The start-up chain against the dev server in this process: a login scene whose build puts the
/// entry in place, an empty main scene, the build settings pointed at the server, and every
/// per-process record of the platform layer put back before and after.
/// </summary>
public sealed class StartupFixture : IAsyncDisposable
{
    public const string LoginSceneName = "Login";

    private readonly ShellFixture _shell;
    private readonly Action _restartFlow;
    private readonly bool _ownsServer;

    private StartupFixture(ShellFixture shell, DevGameServer server, bool ownsServer, Action restartFlow)
    {
        _restartFlow = restartFlow;
        _shell = shell;
        Server = server;
        _ownsServer = ownsServer;
    }

    public DevGameServer Server { get; }

    public GameHost Host => _shell.Host;

    public StartupSettings Settings => StartupSettings.Current;

    /// <summary>The manager of the entry in the current login scene.</summary>
    public GameStartManager? Manager => GameObject.Find(GameStartEntry.ObjectName)?.GetComponent<GameStartEntry>()?.Manager;

    /// <summary>
    /// A fresh process against its own dev server; or, given them, against a running server and
    /// on a data folder that an earlier start used (both stay the caller's).
    /// </summary>
    public static async Task<StartupFixture> StartAsync(GameHostOptions? options = null, bool agreed = true,
        DevGameServer? server = null, string? dataFolder = null)
    {
        ResetPlatform();
        var shell = new ShellFixture(options, dataFolder);
        var ownsServer = server is null;
        if (server is null)
        {
            server = new DevGameServer();
            await server.StartAsync();
        }

        StartupSettings.Current = new StartupSettings { AppVersion = "0.1.0" };
        StartupSettings.Current.PointAt(server.BaseUrl);
        if (agreed)
        {
            PlayerPrefs.SetInt(AccountSystem.AgreePrivacyKey, 1);
            PlayerPrefs.Save();
        }

        var restartFlow = AppCoreEngine.RestartFlow;
        var host = shell.Host;
        host.Scenes.Register(LoginSceneName, _ => GameStartEntry.Create());
        host.Scenes.Register("GameMain", _ => { });
        AppCoreEngine.RestartFlow = () => host.Scenes.LoadAsync(LoginSceneName);
        return new StartupFixture(shell, server, ownsServer, restartFlow);
    }

    public void LoadLoginScene() => Host.Scenes.Load(LoginSceneName);

    /// <summary>Steps frames until the condition holds; fails after <paramref name="seconds"/> of wall time.</summary>
    public void Pump(Func<bool> until, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!until())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out at " + (Manager?.Current.Type.ToString() ?? "no manager") + " " + Manager?.Current.State);
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs until the chain has left the login scene (true) or a step shows its error box (false).</summary>
    public bool RunToEndOrError(double seconds = 20)
    {
        var manager = Manager!;
        Pump(() => manager.IsFinished || manager.Current.State == ProcedureState.Error, seconds);
        if (!manager.IsFinished)
        {
            Host.Step(); // the box opens on the tick that sees the failure
        }

        return manager.IsFinished;
    }

    public async ValueTask DisposeAsync()
    {
        if (_ownsServer)
        {
            await Server.DisposeAsync();
        }

        _shell.Dispose();
        ResetPlatform();
        AppCoreEngine.RestartFlow = _restartFlow;
    }

    private static void ResetPlatform()
    {
        GameInitialConfigDataManager.Reset();
        FileDocuments.ResetKey();
        UrlOpener.Reset();
        StartupSettings.Reset();
        GameStartData.Reset();
        StartupServices.Reset();
        PublisherSDKManager.DestroyInstance();
        VantorSDKIntegration.Reset();
        Vantor.PublisherSDK.Settings.Reset();
        Data.Reset();
        TalvioWrapper.ResetFlags();
        AccountServer.ResetInstance();
        AccountSystem.ResetInstance();
        AccountConfig.ResetInstance();
        IAPSystem.Reset();
        IAPConfig.ResetInstance();
        MainQueue.Clear();
        TProtocol.AccountId = 0;
        LuaEventCenter.SetNativeHandler("GameReady", null);
        LuaEventCenter.SetNativeHandler("LoginAniEnd", null);
    }
}
