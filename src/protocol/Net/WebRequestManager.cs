using System.Text;
using Vantor.Core;
using Vantor.Util;
using Vantor.Network;

namespace Vantor.Net;

/// <summary>
/// The static list of plain web requests (account cache, notices, account, payment and analytics
/// services). Polled once per frame on the main thread; outcomes arrive newest first.
/// </summary>
public static class WebRequestManager
{
    /// <summary>Pending requests in the order they were started. Main thread only.</summary>
    internal static readonly List<WebRequest> _list = [];

    /// <summary>The reply body as text on success; the platform's error text (maybe empty) on failure.</summary>
    public delegate void WebRequestResult(bool bSuccess, string strResult);

    /// <summary>Debug switch: logs the URL of each POST. Bodies are never logged: they carry account data.</summary>
    public static bool EnableLog { get; set; }

    public static void GetUrl(string strUrl, WebRequestResult result, int nTimeout)
    {
        Start(new PlatformWebRequest(HttpMethod.Get, strUrl, null), null, result, nTimeout);
    }

    public static void PostUrl(string strUrl, string? strData, string? strEncrypt, WebRequestResult result, int nTimeout)
    {
        byte[]? body = null;
        if (!string.IsNullOrEmpty(strData))
        {
            body = string.IsNullOrEmpty(strEncrypt) ? Encoding.UTF8.GetBytes(strData) : XXTEA.Encrypt(strData, strEncrypt);
        }

        if (EnableLog)
        {
            TDebug.Log("send strUrl:" + strUrl);
        }

        Start(new PlatformWebRequest(HttpMethod.Post, strUrl, body, "application/json"), strEncrypt, result, nTimeout);
    }

    /// <summary>
    /// Delivers finished requests from the newest to the oldest. A finished request leaves the
    /// list before its callback runs, so a failing callback cannot deliver it twice; requests a
    /// callback starts are polled from the next tick.
    /// </summary>
    public static void Tick(float deltaTime)
    {
        for (int i = _list.Count - 1; i >= 0; i--)
        {
            var entry = _list[i];
            if (!entry._requestOp.IsDone)
            {
                continue;
            }

            _list.RemoveAt(i);
            try
            {
                entry.Deliver();
            }
            catch (Exception e)
            {
                TDebug.LogError("web request callback failed: " + e);
            }
            finally
            {
                entry._requestOp.Dispose();
            }
        }
    }

    private static void Start(PlatformWebRequest request, string? key, WebRequestResult result, int nTimeout)
    {
        ArgumentNullException.ThrowIfNull(result);
        request.SetTimeout(nTimeout);
        request.Start();
        _list.Add(new WebRequest(request, string.IsNullOrEmpty(key) ? null : key, result));
    }

    /// <summary>One pending request.</summary>
    public sealed class WebRequest
    {
        internal readonly PlatformWebRequest _requestOp;
        private readonly string? _strEncryptKey;
        private readonly WebRequestResult _result;

        internal WebRequest(PlatformWebRequest requestOp, string? strEncryptKey, WebRequestResult result)
        {
            _requestOp = requestOp;
            _strEncryptKey = strEncryptKey;
            _result = result;
        }

        public bool HasError() => _requestOp.HasError();

        internal void Deliver()
        {
            if (HasError())
            {
                _result(false, _requestOp.Error);
                return;
            }

            var body = _requestOp.ResponseBody ?? [];
            string? text;
            try
            {
                text = _strEncryptKey is null ? Encoding.UTF8.GetString(body) : XXTEA.Decrypt(body, _strEncryptKey);
            }
            catch (Exception e)
            {
                TDebug.LogWarning("web request reply could not be opened: " + e.Message);
                text = null;
            }

            if (text is null)
            {
                _result(false, "reply could not be opened");
                return;
            }

            _result(true, text);
        }
    }
}
