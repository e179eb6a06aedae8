using System.Text;
using Vantor.Core;
using Vantor.Util;

namespace Vantor.Network;

/// <summary>A GET whose reply is meant as text.</summary>
public sealed class HttpGetWebRequestText : HttpWebRequest
{
    private WebRequestResultText? _resultCallback;
    private object? _param;

    public HttpGetWebRequestText Init(string url, object? param, WebRequestResultText callback)
    {
        ArgumentNullException.ThrowIfNull(url);
        _resultCallback = callback;
        _param = param;
        SetPlatformRequest(new PlatformWebRequest(HttpMethod.Get, url, null));
        return this;
    }

    // A success is reported with the reply text: dropping it would leave the caller waiting.
    public override void OnRequestSuccess()
    {
        var callback = TakeCallback();
        if (callback is null)
        {
            return;
        }

        var body = _webRequest?.ResponseBody ?? [];
        string? text;
        try
        {
            text = _encryptKey is null ? Encoding.UTF8.GetString(body) : XXTEA.Decrypt(body, _encryptKey);
        }
        catch (Exception e)
        {
            TDebug.LogWarning("web request reply could not be opened: " + e.Message);
            text = null;
        }

        callback(text is not null, text, _param);
    }

    public override void OnRequestError() => TakeCallback()?.Invoke(false, ErrorText, _param);

    private WebRequestResultText? TakeCallback()
    {
        var callback = _resultCallback;
        _resultCallback = null;
        return callback;
    }
}
