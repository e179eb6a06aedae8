using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvane.Shell;

/// <summary>The downloaded server configuration: versions, service addresses, the server list.</summary>
public sealed class ServerConfig
{
    private static readonly JsonSerializerOptions Options = new()
    {
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public string GameClientAppVersion { get; set; } = string.Empty;

    public string GameAssetbundleVersion { get; set; } = string.Empty;

    public string GameConfigVersion { get; set; } = string.Empty;

    public string GameLuaVersion { get; set; } = string.Empty;

    public string GameSettingVersion { get; set; } = string.Empty;

    public string VerifyGameAssetbundleVersion { get; set; } = string.Empty;

    public string VerifyGameConfigVersion { get; set; } = string.Empty;

    public string VerifyGameClientVersion { get; set; } = string.Empty;

    public int VerifyServerId { get; set; }

    public string AssetBundleDataServer { get; set; } = string.Empty;

    public string GameAppiOSDownloadUrl { get; set; } = string.Empty;

    public string GameAppAndroidDownloadUrl { get; set; } = string.Empty;

    public string ScreenAdapterCfg { get; set; } = string.Empty;

    public string VantorAnalyticsServer { get; set; } = string.Empty;

    public string VantorLoginServer { get; set; } = string.Empty;

    public string VantorAccountCacheServer { get; set; } = string.Empty;

    public string StartupNotice { get; set; } = string.Empty;

    public int DefaultServerId { get; set; }

    public List<int> DefaultServerIds { get; set; } = [];

    public int SkipLoginPhase { get; set; }

    public List<ServerConfigurationData> Servers { get; set; } = [];

    public List<VersionLoginState> VersionLoginState { get; set; } = [];

    public string Uid { get; set; } = string.Empty;

    /// <summary>The configuration in the text, or null with the reason when it is not a JSON object of this shape.</summary>
    public static ServerConfig? Parse(string? text, out string reason)
    {
        reason = string.Empty;
        if (string.IsNullOrWhiteSpace(text))
        {
            reason = "empty";
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = "not a JSON object";
                return null;
            }

            var config = document.RootElement.Deserialize<ServerConfig>(Options);
            if (config is null)
            {
                reason = "not a JSON object";
                return null;
            }

            config.Servers = config.Servers.Where(s => s is not null).ToList();
            config.DefaultServerIds ??= [];
            config.VersionLoginState = config.VersionLoginState.Where(s => s is not null).ToList();
            return config;
        }
        catch (JsonException e)
        {
            reason = e.Message;
            return null;
        }
    }

    public ServerConfigurationData? FindServer(int serverId) => Servers.FirstOrDefault(s => s.ServerId == serverId);
}
