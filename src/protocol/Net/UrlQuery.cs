using System.Globalization;

namespace Vantor.Net;

/// <summary>Fills a URL pattern ("/SetLoginData?uid={0}&amp;serverId={1}") with escaped values.</summary>
public static class UrlQuery
{
    /// <summary>
    /// Each value is escaped as URL data, so an id holding "&amp;", "#" or "/" cannot change the request.
    /// </summary>
    public static string Format(string pattern, params object?[] values)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var escaped = new object[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var text = Convert.ToString(values[i], CultureInfo.InvariantCulture) ?? string.Empty;
            escaped[i] = Uri.EscapeDataString(text);
        }

        return string.Format(CultureInfo.InvariantCulture, pattern, escaped);
    }
}
