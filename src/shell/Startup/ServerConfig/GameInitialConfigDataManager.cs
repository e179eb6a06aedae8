using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Host.Engine;
using Vantor.Core;
using Vantor.Net;

namespace Quorvane.Shell;

/// <summary>
/// The server configuration of this process: fetched with its "_MD5.json" companion from the
/// mirrors in turn (the next mirror after any failure), checked against the MD5, and cached in
/// player preferences. A refused file counts like a failed download.
/// </summary>
public sealed class GameInitialConfigDataManager
{
    public const string CacheKey = "ServerConfigCache";
    public const int MirrorTimeoutSeconds = 8;
    public const int MaxMirrors = 3;

    private static GameInitialConfigDataManager? _instance;

    /// <summary>The process's manager, made on first use.</summary>
    public static GameInitialConfigDataManager Instance => _instance ??= new GameInitialConfigDataManager();

    public ServerConfig? Config { get; private set; }

    /// <summary>The server the player logs in to (chosen at the server-select step).</summary>
    public ServerConfigurationData? CurrentServer { get; set; }

    /// <summary>Forgets the configuration (tests).</summary>
    public static void Reset() => _instance = null;

    /// <summary>The companion of a configuration URL: "X.json" gives "X_MD5.json".</summary>
    public static string Md5Url(string configUrl)
    {
        var query = configUrl.IndexOf('?', StringComparison.Ordinal);
        var path = query < 0 ? configUrl : configUrl[..query];
        var rest = query < 0 ? string.Empty : configUrl[query..];
        var stem = path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? path[..^5] : path;
        return stem + "_MD5.json" + rest;
    }

    /// <summary>Upper-case hex MD5 of the UTF-8 text.</summary>
    public static string Md5Of(string text) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Takes a cached configuration, when the cache holds one that still reads.</summary>
    public bool LoadCache()
    {
        var cached = ServerConfig.Parse(PlayerPrefs.GetString(CacheKey, string.Empty), out _);
        if (cached is null)
        {
            return false;
        }

        Config = cached;
        return true;
    }

    /// <summary>Tries the mirrors in order (at most <see cref="MaxMirrors"/>); <paramref name="done"/> hears whether one served a sound file.</summary>
    public void Download(IReadOnlyList<string> mirrors, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var usable = mirrors.Where(m => ServerUrls.Checked(m) is not null).Take(MaxMirrors).ToList();
        if (usable.Count < mirrors.Count(m => !string.IsNullOrEmpty(m)))
        {
            TDebug.LogWarning("server configuration mirrors that are not absolute http(s) URLs are skipped");
        }

        TryMirror(usable, 0, done);
    }

    private void TryMirror(List<string> mirrors, int index, Action<bool> done)
    {
        if (index >= mirrors.Count)
        {
            done(false);
            return;
        }

        var url = mirrors[index];
        void Next(string why)
        {
            TDebug.LogWarning($"server configuration from {url} refused: {why}");
            TryMirror(mirrors, index + 1, done);
        }

        WebRequestManager.GetUrl(url, (ok, text) =>
        {
            if (!ok)
            {
                Next("download failed " + text);
                return;
            }

            WebRequestManager.GetUrl(Md5Url(url), (md5Ok, md5Text) =>
            {
                if (!md5Ok)
                {
                    Next("MD5 download failed " + md5Text);
                    return;
                }

                if (ReadMd5(md5Text) is not { } expected || !string.Equals(expected, Md5Of(text), StringComparison.OrdinalIgnoreCase))
                {
                    Next("MD5 does not match");
                    return;
                }

                if (ServerConfig.Parse(text, out var reason) is not { } config)
                {
                    Next(reason);
                    return;
                }

                Config = config;
                PlayerPrefs.SetString(CacheKey, text);
                PlayerPrefs.Save();
                done(true);
            }, MirrorTimeoutSeconds);
        }, MirrorTimeoutSeconds);
    }

    // The companion is {"MD5": "<hex>"}; a bare hex text is taken too.
    private static string? ReadMd5(string text)
    {
        var trimmed = text.Trim();
        if (trimmed.Length == 32 && trimmed.All(Uri.IsHexDigit))
        {
            return trimmed;
        }

        try
        {
            using var document = JsonDocument.Parse(trimmed);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("MD5", out var value) && value.ValueKind == JsonValueKind.String
                ? value.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
