using Host.Engine;
using Quorvane.Shell;
using Vantor.Core;

namespace Quorvane.Client.Tests;

/// <summary>
/// The client's framework booted headless as the start scene's framework step boots it: the
/// packed sample data as the application package, empty persistent and cache folders, and the
/// scripts running (the network steps of start-up are left out).
/// </summary>
public sealed class ClientFixture : IDisposable
{
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "quorvane-client-" + Guid.NewGuid().ToString("N"));

    public ClientFixture()
        : this(GameHostOptions.HeadlessDefaults)
    {
    }

    /// <summary>
    /// The client in a host of the given options (a window, for tests that look at the screen). A
    /// window's clock steps like a headless one's and packages are read in the tick, so what is drawn
    /// after a number of frames does not depend on how long those frames took on a busy machine.
    /// </summary>
    public ClientFixture(GameHostOptions options)
    {
        Clean();
        AppFolders.ApplicationPackagePath = Path.Combine(AppContext.BaseDirectory, AppFolders.PackageFolderName);
        AppFolders.PersistentDataPath = Path.Combine(_scratch, "persistent");
        AppFolders.TemporaryCachePath = Path.Combine(_scratch, "cache");
        Host = new GameHost(options with { FixedClock = true });
        Host.MakeCurrent();
        Host.Scenes.Register(StartScene.Name, StartScene.BuildFrameworkOnly);
        Host.Scenes.Load(StartScene.Name);
        Host.RunFrames(1);
        if (!Host.IsHeadless && Context.GetApplicationContext().GetService<Vantor.Content.AssetService>() is { } assets)
        {
            assets.WorkerReads = false;
        }
    }

    public GameHost Host { get; }

    public Host.Lua.LuaVm Vm => GameFrameWork.LuaEnv?.Vm ?? throw new InvalidOperationException("the Lua environment did not start");

    /// <summary>Runs frames until the condition holds; false when the time is up first.</summary>
    public bool RunFramesUntil(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            Host.RunFrames(1);
            Thread.Sleep(1);
        }

        return true;
    }

    public void Dispose()
    {
        Clean();
        Host.Dispose();
        AppFolders.ResetToDefaults();
        if (Directory.Exists(_scratch))
        {
            Directory.Delete(_scratch, recursive: true);
        }
    }

    private static void Clean()
    {
        GameFrameWork.Shutdown();
        Context.Reset();
        LuaEventCenter.Reset();
        LuaBinder._pUICamera = null;
        PlayerPrefs.Reset();
    }
}
