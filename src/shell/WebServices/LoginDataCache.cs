using System.Globalization;
using System.Text.Json;
using Vantor.Core;
using Vantor.Net;

namespace Quorvane.Shell;

/// <summary>The account-cache server: the server an account last logged in to.</summary>
public static class LoginDataCache
{
    public const int TimeoutSeconds = 8;

    /// <summary>GET "/GetLoginData?uid="; <paramref name="done"/> hears the server id, or 0 when the cache has none or cannot be reached.</summary>
    public static void Get(string cacheServer, string uid, Action<int> done)
    {
        var url = cacheServer.TrimEnd('/') + "/GetLoginData?uid=" + Uri.EscapeDataString(uid);
        WebRequestManager.GetUrl(url, (ok, text) =>
        {
            var serverId = ok ? ReadServerId(text) : 0;
            if (!ok)
            {
                TDebug.LogWarning("account cache not reached: " + text);
            }

            done(serverId);
        }, TimeoutSeconds);
    }

    /// <summary>GET "/SetLoginData?uid={0}&amp;serverId={1}"; a failure is only logged.</summary>
    public static void Set(string cacheServer, string uid, int serverId, Action<bool>? done = null)
    {
        var url = cacheServer.TrimEnd('/') + string.Format(CultureInfo.InvariantCulture, "/SetLoginData?uid={0}&serverId={1}", Uri.EscapeDataString(uid), serverId);
        WebRequestManager.GetUrl(url, (ok, text) =>
        {
            if (!ok)
            {
                TDebug.LogWarning("account cache not updated: " + text);
            }

            done?.Invoke(ok);
        }, TimeoutSeconds);
    }

    private static int ReadServerId(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("serverId", out var value) && value.TryGetInt32(out var id)
                ? id
                : 0;
        }
        catch (JsonException)
        {
            return 0;
        }
    }
}
