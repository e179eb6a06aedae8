using Vantor.Core;

namespace Vantor.Network;

/// <summary>
/// Keeps every running game-server request in one list, polls the list each frame and hands
/// each finished request's outcome back exactly once, newest first.
/// </summary>
public class WebRequestService : ServiceBase
{
    /// <summary>The running requests in the order they were started, shared by all connections. Main thread only.</summary>
    internal static readonly List<HttpWebRequest> _list = [];

    /// <summary>The time-out in seconds used when a caller passes -1.</summary>
    public static int Timeout { get; set; } = 10;

    public static int GetTimeout(int timeout) => timeout == -1 ? Timeout : timeout;

    public static void HttpPostBinary(string url, string? encryptKey, byte[] data, object? param, int timeout, WebRequestResultBinary callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var request = ObjectPool.Alloc<HttpPostWebRequestBinary>().Init(url, encryptKey, data, param, callback);
        Start(request, encryptKey, timeout);
    }

    public static void HttpGetText(string url, string? encryptKey, object? param, int timeout, WebRequestResultText callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var request = ObjectPool.Alloc<HttpGetWebRequestText>().Init(url, param, callback);
        Start(request, encryptKey, timeout);
    }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        CompleteFinished(deltaTime);
    }

    public override void LateTick(float deltaTime)
    {
    }

    public override void Dispose()
    {
    }

    /// <summary>
    /// Walks the list from the newest request to the oldest. A finished request leaves the list
    /// and goes back to the pool even when handling its outcome throws.
    /// </summary>
    internal static void CompleteFinished(float deltaTime)
    {
        for (int i = _list.Count - 1; i >= 0; i--)
        {
            var request = _list[i];
            bool finished;
            try
            {
                finished = request.Tick(deltaTime);
            }
            catch (Exception e)
            {
                TDebug.LogError("web request outcome failed: " + e);
                finished = true;
            }

            if (!finished)
            {
                continue;
            }

            // Callbacks only append, so the entry is still at i unless one re-entered the walk.
            int index = i < _list.Count && ReferenceEquals(_list[i], request) ? i : _list.IndexOf(request);
            if (index >= 0)
            {
                _list.RemoveAt(index);
            }

            request.ReleasePlatformRequest();
            ObjectPool.Free(request);
        }
    }

    private static void Start(HttpWebRequest request, string? encryptKey, int timeout)
    {
        request.SetEncryptKey(encryptKey).SetTimeout(GetTimeout(timeout)).Send();
        _list.Add(request);
    }
}
