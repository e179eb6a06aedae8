using System.Globalization;
using Host.Engine;
using Vantor.Core;
using Vantor.PublisherSDK;

namespace Quorvane.Shell;

/// <summary>
/// Chooses the game server: the review server while this version is under review, else the one
/// the player chose last (these preferences, else the account cache), else one of the default
/// servers at random. Applying it hands its payment address to the earlier SDK's record.
/// </summary>
public sealed class ServerSelectProcedure() : ProcedureBase(ProcedureType.ServerSelect)
{
    public const string LastServerKey = "LastServerId";

    private int _attempt;

    /// <summary>Draws the index of a default server; replaceable for tests.</summary>
    public Func<int, int> Pick { get; set; } = Random.Shared.Next;

    protected override void OnReset() => _attempt++;

    protected override void OnStart()
    {
        LogStepEvent("ServerSelect");
        var manager = GameInitialConfigDataManager.Instance;
        if (manager.Config is not { } config)
        {
            Fail(detail: "no server configuration");
            return;
        }

        if (config.VerifyGameClientVersion.Length > 0 && config.VerifyGameClientVersion == Manager.Settings.AppVersion)
        {
            Apply(config, config.VerifyServerId);
            return;
        }

        var last = PlayerPrefs.GetInt(LastServerKey, 0);
        if (last >= 1 || ServerUrls.Checked(config.VantorAccountCacheServer) is null || Data.UserVXID.Length == 0)
        {
            Apply(config, last);
            return;
        }

        var attempt = ++_attempt;
        LoginDataCache.Get(config.VantorAccountCacheServer, Data.UserVXID, serverId =>
        {
            if (attempt == _attempt)
            {
                Apply(config, serverId);
            }
        });
    }

    private void Apply(ServerConfig config, int chosen)
    {
        var server = chosen >= 1 ? config.FindServer(chosen) : null;
        if (server is null)
        {
            var defaults = config.DefaultServerIds.Count > 0 ? config.DefaultServerIds : [config.DefaultServerId];
            server = config.FindServer(defaults[Pick(defaults.Count)]);
        }

        if (server is null)
        {
            Fail(detail: "the configuration lists no server " + chosen.ToString(CultureInfo.InvariantCulture) + " nor a default server");
            return;
        }

        GameInitialConfigDataManager.Instance.CurrentServer = server;
        Settings.Get().VantorSDKServerConfigs.VantorIAPServer = ServerUrls.Checked(server.IAPServer) ?? string.Empty;
        Manager.Data.ServerName = server.ServerName;
        TDebug.Log("server selected: " + server.ServerId.ToString(CultureInfo.InvariantCulture) + " " + server.ServerName);
        Finish();
    }
}
