using Vantor.Core;
using Vantor.Util;

namespace Vantor.Network;

/// <summary>A raw-body POST whose reply is handed back as bytes.</summary>
public sealed class HttpPostWebRequestBinary : HttpWebRequest
{
    private WebRequestResultBinary? _resultCallback;
    private object? _param;

    internal object? Param => _param;

    public HttpPostWebRequestBinary Init(string url, string? encryptKey, byte[] data, object? param, WebRequestResultBinary callback)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(data);
        _resultCallback = callback;
        _param = param;
        var body = string.IsNullOrEmpty(encryptKey) ? data : XXTEA.EncryptByte(data, encryptKey);
        SetPlatformRequest(new PlatformWebRequest(HttpMethod.Post, url, body));
        return this;
    }

    public override void OnRequestSuccess()
    {
        var callback = TakeCallback();
        if (callback is null)
        {
            return;
        }

        var body = _webRequest?.ResponseBody ?? [];
        if (_encryptKey is not null)
        {
            byte[]? opened;
            try
            {
                opened = XXTEA.DecryptByte(body, _encryptKey);
            }
            catch (Exception e)
            {
                TDebug.LogWarning("web request reply could not be opened: " + e.Message);
                opened = null;
            }

            callback(opened is not null, opened, _param);
            return;
        }

        callback(true, body, _param);
    }

    public override void OnRequestError() => TakeCallback()?.Invoke(false, null, _param);

    // Forgotten before it runs, so an outcome is never delivered twice.
    private WebRequestResultBinary? TakeCallback()
    {
        var callback = _resultCallback;
        _resultCallback = null;
        return callback;
    }
}
