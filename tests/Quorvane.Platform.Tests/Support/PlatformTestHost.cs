using DevServer;
using DevServer.Account;
using Host.Engine;
using Vantor.Util;
using Vantor.VantorAccount;

namespace Quorvane.Platform.Tests.Support;

/// <summary>
/// A headless host over a fresh persistent folder, with the dev server (account server included)
/// on a loopback port. Frames are stepped until what a test waits for has happened.
/// </summary>
internal sealed class PlatformTestHost : IAsyncDisposable
{
    public const string PayloadKey = "qv7k2.m9x4p";
    public const string AppId = "tq3x";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quorvane-platform-" + Guid.NewGuid().ToString("N"));

    private PlatformTestHost(GameHost host, DevGameServer server, List<string> serverLog, ManualClock serverClock)
    {
        ServerClock = serverClock;
        Host = host;
        Server = server;
        ServerLog = serverLog;
    }

    public GameHost Host { get; }

    public DevGameServer Server { get; }

    public List<string> ServerLog { get; }

    /// <summary>The account server's clock (SMS resend waits and code lifetimes).</summary>
    public ManualClock ServerClock { get; }

    public static async Task<PlatformTestHost> StartAsync(string payloadKey = PayloadKey, GameHostOptions? options = null)
    {
        var host = new GameHost(options);
        host.MakeCurrent();
        var log = new List<string>();
        var clock = new ManualClock();
        var accounts = new DevAccountServer(new DevAccountSettings(payloadKey, AppId), clock);
        accounts.Log = line =>
        {
            lock (log)
            {
                log.Add(line);
            }
        };
        var server = new DevGameServer(accounts: accounts);
        await server.StartAsync();
        var test = new PlatformTestHost(host, server, log, clock);
        AppFolders.PersistentDataPath = Path.Combine(test._folder, "persistent");
        AppFolders.ApplicationPackagePath = Path.Combine(test._folder, AppFolders.PackageFolderName);
        DataKeyFile.Write(AppFolders.ApplicationPackagePath, "platform-test-document-key");
        PlayerPrefs.Reset();
        MainQueue.Clear();
        AccountServer.ResetInstance();
        return test;
    }

    /// <summary>The last SMS code the server printed for the phone.</summary>
    public int LastSmsCode(string phone)
    {
        lock (ServerLog)
        {
            var line = ServerLog.Last(l => l.Contains(phone, StringComparison.Ordinal));
            return int.Parse(line[(line.LastIndexOf(':') + 1)..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Steps frames until the condition holds; fails after <paramref name="seconds"/> of wall time.</summary>
    public void Pump(Func<bool> until, double seconds = 15)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!until())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps this many frames.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Step();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        Host.Dispose();
        AccountServer.ResetInstance();
        MainQueue.Clear();
        PlayerPrefs.Reset();
        AppFolders.ResetToDefaults();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
