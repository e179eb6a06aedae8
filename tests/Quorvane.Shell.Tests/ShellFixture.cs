using Host.Engine;
using Vantor.Core;

namespace Quorvane.Shell.Tests;

/// <summary>
/// A clean process state for one test: the packed sample data as the application package,
/// empty persistent and cache folders, no contexts or script registrations, and a host.
/// </summary>
public sealed class ShellFixture : IDisposable
{
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "quorvane-shell-" + Guid.NewGuid().ToString("N"));

    public ShellFixture(GameHostOptions? options = null)
    {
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
        if (Directory.Exists(_scratch))
        {
            Directory.Delete(_scratch, recursive: true);
        }
    }
}
