using Host.Engine;
using Vantor.Core;

namespace Quorvane.Shell.Tests;

/// <summary>
/// A clean process state for one test: the packed sample data as the application package,
/// empty persistent and cache folders, no contexts or script registrations, and a host. Given a
/// data folder, the persistent and cache folders are the ones in it, kept after the test, as a
/// second start of the client on the same machine would find them.
/// </summary>
public sealed class ShellFixture : IDisposable
{
    private readonly string _scratch;
    private readonly bool _ownsScratch;

    public ShellFixture(GameHostOptions? options = null, string? dataFolder = null)
    {
        _ownsScratch = dataFolder is null;
        _scratch = dataFolder ?? Path.Combine(Path.GetTempPath(), "quorvane-shell-" + Guid.NewGuid().ToString("N"));
        GameFrameWork.Shutdown();
        Context.Reset();
        LuaEventCenter.Reset();
        LuaBinder._pUICamera = null;
        AppFolders.ApplicationPackagePath = Path.Combine(AppContext.BaseDirectory, AppFolders.PackageFolderName);
        AppFolders.PersistentDataPath = Path.Combine(_scratch, "persistent");
        AppFolders.TemporaryCachePath = Path.Combine(_scratch, "cache");
        PlayerPrefs.Reset();
        Host = new GameHost(options);
        Host.MakeCurrent();
    }

    public GameHost Host { get; }

    public void Dispose()
    {
        GameFrameWork.Shutdown();
        Host.Dispose();
        Context.Reset();
        LuaEventCenter.Reset();
        LuaBinder._pUICamera = null;
        PlayerPrefs.Reset();
        AppFolders.ResetToDefaults();
        if (_ownsScratch && Directory.Exists(_scratch))
        {
            Directory.Delete(_scratch, recursive: true);
        }
    }
}
