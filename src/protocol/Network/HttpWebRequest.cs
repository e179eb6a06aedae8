using Vantor.Core;

namespace Vantor.Network;

/// <summary>
/// One pooled request of the <see cref="WebRequestService"/>. The pool does not clear objects,
/// so every field a request uses is set again when it is set up.
/// </summary>
public abstract class HttpWebRequest : TObject
{
    protected string? _encryptKey;

    internal PlatformWebRequest? _webRequest;

    /// <summary>The handle of the running platform request.</summary>
    internal Task? _webRequestAsyncOperation;

    public abstract void OnRequestSuccess();

    public abstract void OnRequestError();

    public HttpWebRequest SetEncryptKey(string? key)
    {
        _encryptKey = string.IsNullOrEmpty(key) ? null : key;
        return this;
    }

    public HttpWebRequest SetTimeout(int seconds)
    {
        Platform.SetTimeout(seconds);
        return this;
    }

    public HttpWebRequest Send()
    {
        Platform.Start();
        _webRequestAsyncOperation = Platform.Operation;
        return this;
    }

    public bool HasError() => Platform.HasError();

    /// <summary>False while the platform request runs; once it has finished, delivers the outcome and answers true.</summary>
    public bool Tick(float deltaTime)
    {
        if (_webRequest is not { IsDone: true } request)
        {
            return false;
        }

        if (request.HasError())
        {
            TDebug.Log("web request error:" + request.Error);
            OnRequestError();
        }
        else
        {
            OnRequestSuccess();
        }

        return true;
    }

    /// <summary>Takes a new platform request and releases the previous one.</summary>
    internal void SetPlatformRequest(PlatformWebRequest request)
    {
        ReleasePlatformRequest();
        _webRequest = request;
    }

    internal void ReleasePlatformRequest()
    {
        _webRequest?.Dispose();
        _webRequest = null;
        _webRequestAsyncOperation = null;
    }

    internal string ErrorText => _webRequest?.Error ?? string.Empty;

    private PlatformWebRequest Platform =>
        _webRequest ?? throw new InvalidOperationException("the web request was not set up");
}
