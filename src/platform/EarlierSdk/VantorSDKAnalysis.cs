/*
 * Serializes a named event with optional string data and hands it to WebRequestManager as a single
 * POST. The constructor keeps the configuration record by reference, and LogEvent checks the
 * record's address before it sends anything. The outcome comes back to OnResult, which writes it
 * to the log.
 */
using System.Text.Json;
using Vantor.Core;
using Vantor.Net;
using Vantor.VantorSDK;

namespace Vantor.VSDK;

/// <summary>
/// Posts events as plain JSON to the analytics service, once each: no retry, no queue. Replies
/// are not logged.
/// </summary>
public sealed class VantorSDKAnalysis
{
    public const int TimeoutSeconds = 5;

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public VantorSDKAnalysis(ServerConfigurations sConfig)
    {
        ArgumentNullException.ThrowIfNull(sConfig);
        ServerConfig = sConfig;
    }

    public ServerConfigurations ServerConfig { get; }

    public void LogEvent(string strKey, Dictionary<string, string?>? data)
    {
        // Read on each call, so an address changed in the shared record applies from the next
        // event.
        var url = ServerConfig.VantorAnalysisServer;
        if (!ServerAddress.IsAllowed(url))
        {
            TDebug.LogWarning("VantorSDKAnalysis LogEvent: no usable analytics address; event dropped");
            return;
        }

        var json = JsonSerializer.Serialize(new Event { eventKey = strKey, eventData = data }, JsonOptions);
        WebRequestManager.PostUrl(url, json, null, OnResult, TimeoutSeconds);
    }

    /// <summary>
    /// On failure strResult is logged as the error; on success it is blanked, which keeps the reply
    /// body out of the log.
    /// </summary>
    private static void OnResult(bool bSuccess, string strResult) =>
        TDebug.Log($"ok:{bSuccess} error:{(bSuccess ? string.Empty : strResult)}");

    public sealed class Event
    {
        public string eventKey { get; set; } = string.Empty;

        public Dictionary<string, string?>? eventData { get; set; }
    }
}
