using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace DevServer.Startup;

/// <summary>
/// The sample server configuration and its "_MD5.json" companion. It names this server as the
/// game, account, account-cache, notice, mail, payment and analytics server. Tests can make the
/// file fail (<see cref="Status"/>), spoil its MD5 or replace its text.
/// </summary>
public sealed class DevServerConfig
{
    public const string Path = "/config/ServerConfig.json";
    public const string Md5Path = "/config/ServerConfig_MD5.json";

    /// <summary>The status both files are answered with; anything but 200 sends an error text.</summary>
    public int Status { get; set; } = StatusCodes.Status200OK;

    public bool WrongMd5 { get; set; }

    /// <summary>A text served instead of the sample (its MD5 is computed from it).</summary>
    public string? TextOverride { get; set; }

    /// <summary>Changes applied to the sample before it is written out.</summary>
    public Action<JsonObject>? Edit { get; set; }

    /// <summary>How many times the configuration file was asked for.</summary>
    public int Requests { get; private set; }

    public string AppVersion { get; set; } = "0.1.0";

    public void Map(IEndpointRouteBuilder app, DevGameServer server)
    {
        app.MapGet(Path, () =>
        {
            Requests++;
            return Status == StatusCodes.Status200OK ? Results.Text(Text(server), "application/json") : Results.StatusCode(Status);
        });
        app.MapGet(Md5Path, () =>
        {
            if (Status != StatusCodes.Status200OK)
            {
                return Results.StatusCode(Status);
            }

            var md5 = Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(Text(server))));
            return Results.Text(new JsonObject { ["MD5"] = WrongMd5 ? new string('0', 32) : md5 }.ToJsonString(), "application/json");
        });
    }

    public string Text(DevGameServer server)
    {
        if (TextOverride is not null)
        {
            return TextOverride;
        }

        var servers = new JsonArray();
        foreach (var id in server.Players.ServerIds)
        {
            servers.Add(new JsonObject
            {
                ["ServerId"] = id,
                ["ServerName"] = "本地服务器 " + id,
                ["ServerState"] = 0,
                ["Superscript"] = "",
                ["NoticeServer"] = server.BaseUrl + DevWebServices.NoticePath + "/",
                ["MailServer"] = server.BaseUrl + DevWebServices.MailPath,
                ["IAPServer"] = server.IapUrl,
                ["GameServer"] = server.GameUrl,
                ["GameServerPort"] = 0,
            });
        }

        var config = new JsonObject
        {
            ["GameClientAppVersion"] = AppVersion,
            ["GameAssetbundleVersion"] = AppVersion,
            ["GameConfigVersion"] = AppVersion,
            ["GameLuaVersion"] = AppVersion,
            ["GameSettingVersion"] = AppVersion,
            ["VerifyGameAssetbundleVersion"] = "",
            ["VerifyGameConfigVersion"] = "",
            ["VerifyGameClientVersion"] = "",
            ["VerifyServerId"] = 0,
            ["AssetBundleDataServer"] = server.BaseUrl + "/data",
            ["GameAppiOSDownloadUrl"] = server.BaseUrl + "/download",
            ["GameAppAndroidDownloadUrl"] = server.BaseUrl + "/download",
            ["ScreenAdapterCfg"] = "",
            ["VantorAnalyticsServer"] = server.AnalyticsUrl,
            ["VantorLoginServer"] = server.AccountUrl,
            ["VantorAccountCacheServer"] = server.BaseUrl + DevWebServices.CachePath,
            ["StartupNotice"] = "",
            ["DefaultServerId"] = server.Players.ServerIds[0],
            ["DefaultServerIds"] = new JsonArray(server.Players.ServerIds[0]),
            ["SkipLoginPhase"] = 0,
            ["Servers"] = servers,
            ["VersionLoginState"] = new JsonArray(new JsonObject { ["Version"] = AppVersion, ["Guest"] = 1, ["Auth"] = 0, ["QQ"] = 0, ["WX"] = 0 }),
            ["Uid"] = "",
        };
        Edit?.Invoke(config);
        return config.ToJsonString();
    }
}
