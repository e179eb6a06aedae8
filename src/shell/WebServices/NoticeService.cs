using System.Globalization;
using System.IO.Compression;
using System.Text;
using Vantor.Core;
using Vantor.Net;

namespace Quorvane.Shell;

/// <summary>The notice server: "pullNotice?type={0}&amp;deviceId={1}", answered with Base64 of gzip of a JSON text.</summary>
public static class NoticeService
{
    public const int TimeoutSeconds = 8;
    private const int MaxNoticeBytes = 1024 * 1024;

    /// <summary><paramref name="done"/> hears the notice JSON, or null when it cannot be fetched or opened.</summary>
    public static void Pull(string noticeServer, int type, string deviceId, Action<string?> done)
    {
        var root = noticeServer.EndsWith('/') ? noticeServer : noticeServer + "/";
        var url = root + string.Format(CultureInfo.InvariantCulture, "pullNotice?type={0}&deviceId={1}", type, Uri.EscapeDataString(deviceId));
        WebRequestManager.GetUrl(url, (ok, text) => done(ok ? Open(text) : null), TimeoutSeconds);
    }

    /// <summary>The JSON inside a reply, or null when the reply is not Base64 of gzip.</summary>
    public static string? Open(string reply)
    {
        try
        {
            using var gzip = new GZipStream(new MemoryStream(Convert.FromBase64String(reply.Trim())), CompressionMode.Decompress);
            using var plain = new MemoryStream();
            var buffer = new byte[8192];
            int read;
            while ((read = gzip.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (plain.Length + read > MaxNoticeBytes)
                {
                    throw new InvalidDataException("notice larger than " + MaxNoticeBytes + " bytes");
                }

                plain.Write(buffer, 0, read);
            }

            return Encoding.UTF8.GetString(plain.ToArray());
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            TDebug.LogWarning("notice reply could not be opened: " + e.Message);
            return null;
        }
    }
}
