using System.Collections.Concurrent;
using Vantor.Core;

namespace Vantor.Network;

/// <summary>
/// One game server of a context: protocol objects wait in a thread-safe queue, and each tick
/// turns every waiting object into one POST through the <see cref="WebRequestService"/>.
/// </summary>
public class HttpGameConnectionService : ServiceBase
{
    private readonly ConcurrentQueue<IProtocol> _waitingProtocols = new();
    private string? _serverUrl;
    private string? _encryptKey;

    public HttpGameConnectionService()
    {
        Timeout = 30;
    }

    /// <summary>Seconds allowed for every request of this connection.</summary>
    public int Timeout { get; set; }

    public string? ServerUrl => _serverUrl;

    /// <summary>Points the connection at a server; affects the requests posted from then on.</summary>
    public void Initialize(string server, string? encryptKey)
    {
        _serverUrl = server;
        _encryptKey = encryptKey;
    }

    /// <summary>Queues the object for the next tick; callable from any thread.</summary>
    public void Send(IProtocol protocol)
    {
        ArgumentNullException.ThrowIfNull(protocol);
        _waitingProtocols.Enqueue(protocol);
    }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        while (_waitingProtocols.TryDequeue(out var protocol))
        {
            Post(protocol);
        }
    }

    public override void LateTick(float deltaTime)
    {
    }

    public override void Dispose()
    {
    }

    private void Post(IProtocol protocol)
    {
        var url = _serverUrl;
        if (!IsServerUrl(url))
        {
            // Server URLs come from the configuration and from login replies: only http(s) is posted to.
            TDebug.LogWarning("game connection has no usable server url: \"" + url + "\"");
            Fail(protocol);
            return;
        }

        byte[]? payload;
        try
        {
            payload = protocol.GeneratePayload();
        }
        catch (Exception e)
        {
            TDebug.LogWarning("request payload could not be made: " + e.Message);
            payload = null;
        }

        if (payload is null)
        {
            Fail(protocol);
            return;
        }

        WebRequestService.HttpPostBinary(url!, _encryptKey, payload, protocol, Timeout, OnRequestComplete);
    }

    private static bool IsServerUrl(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    // A failure answered here must not stall the rest of the queue.
    private static void Fail(IProtocol protocol)
    {
        try
        {
            OnRequestComplete(false, null, protocol);
        }
        catch (Exception e)
        {
            TDebug.LogError("request failure answer failed: " + e);
        }
    }

    private static void OnRequestComplete(bool success, byte[]? data, object? param)
    {
        var protocol = (IProtocol)param!;
        try
        {
            protocol.OnReceiveData(success, success ? data : null);
        }
        finally
        {
            protocol.Dispose();
        }
    }
}
