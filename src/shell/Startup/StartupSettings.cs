using System.Text.Json;
using Host.Android.Desktop;
using Host.Engine;
using Vantor.Content;
using Vantor.Core;

namespace Quorvane.Shell;

/// <summary>
/// The build settings start-up reads: the application version and the server configuration's
/// mirrors from the application version file, and the discovery file's address. A desktop run
/// may point them at a local server (<see cref="PointAt"/>), and with them the stand-ins' peers.
/// </summary>
public sealed class StartupSettings
{
    public const string ServerConfigPath = "/config/ServerConfig.json";
    public const string DiscoveryPath = "/static/vantor/VantorSDK.txt";

    private static StartupSettings? _current;

    public string AppVersion { get; set; } = "0";

    public List<string> ServerConfigUrls { get; set; } = [];

    /// <summary>Empty leaves the packaged discovery address in place.</summary>
    public string DiscoveryUrl { get; set; } = string.Empty;

    /// <summary>The name of the main scene step 17 loads.</summary>
    public string MainSceneName { get; set; } = "GameMain";

    /// <summary>The settings of this process: read from the application package on first use.</summary>
    public static StartupSettings Current
    {
        get => _current ??= Read(AppFolders.ApplicationPackagePath);
        set => _current = value;
    }

    public static void Reset()
    {
        _current = null;
        DesktopServer.BaseUrl = null;
    }

    /// <summary>The version and mirrors of the application version file; no mirrors when it is missing or unreadable.</summary>
    public static StartupSettings Read(string applicationPackagePath)
    {
        var settings = new StartupSettings { AppVersion = GameVersionFile.ReadVersion(applicationPackagePath) };
        var path = Path.Combine(applicationPackagePath, GameVersionFile.FileName);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("ServerConfigUrl", out var urls) && urls.ValueKind == JsonValueKind.Array)
            {
                settings.ServerConfigUrls = urls.EnumerateArray().Where(u => u.ValueKind == JsonValueKind.String).Select(u => u.GetString()!).ToList();
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            TDebug.LogWarning($"application version file {path}: no server configuration mirrors ({e.Message})");
        }

        return settings;
    }

    /// <summary>All servers on one base URL: the configuration mirror and the discovery file.</summary>
    public void PointAt(string baseUrl)
    {
        var root = baseUrl.TrimEnd('/');
        ServerConfigUrls = [root + ServerConfigPath];
        DiscoveryUrl = root + DiscoveryPath;

        // The desktop stand-ins of the phone's SDKs find their local peers beside it (the chat relay).
        DesktopServer.BaseUrl = root;
    }
}
