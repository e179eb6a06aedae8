using System.Text;
using Vantor.Util;

namespace Vantor.VantorAccount;

/// <summary>
/// The body sealing of the account and payment servers: JSON text, XXTEA under the payload key
/// (skipped when the key is empty), gzip, Base64. Requests carry it as the form field "payload";
/// replies are the sealed text itself.
/// </summary>
public static class SealedPayload
{
    public const string FieldName = "payload";

    /// <summary>Replies unpack to at most this much; a bigger one is refused, not buffered.</summary>
    public const int MaxUnpackedBytes = 1024 * 1024;

    public static string Seal(string json, string? key)
    {
        ArgumentNullException.ThrowIfNull(json);
        var bytes = string.IsNullOrEmpty(key) ? Encoding.UTF8.GetBytes(json) : XXTEA.Encrypt(json, key);
        var packed = GzipUtil.Gzip(bytes) ?? throw new InvalidOperationException("gzip failed on a request body");
        return Convert.ToBase64String(packed);
    }

    /// <summary>The JSON text of a sealed body, or null when it is not Base64, not gzip or does not open under the key.</summary>
    public static string? Open(string? sealedText, string? key)
    {
        if (string.IsNullOrWhiteSpace(sealedText))
        {
            return null;
        }

        byte[] packed;
        try
        {
            packed = Convert.FromBase64String(sealedText.Trim());
        }
        catch (FormatException)
        {
            return null;
        }

        var bytes = GzipUtil.UnGzip(packed, MaxUnpackedBytes);
        if (bytes is null)
        {
            return null;
        }

        if (string.IsNullOrEmpty(key))
        {
            return DecodeUtf8(bytes);
        }

        return bytes.Length == 0 ? null : XXTEA.Decrypt(bytes, key);
    }

    private static string? DecodeUtf8(byte[] bytes)
    {
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }
}
