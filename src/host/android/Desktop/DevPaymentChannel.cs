using System.Net.Http.Json;
using System.Text.Json;

namespace Host.Android.Desktop;

/// <summary>
/// How the desktop stand-ins pay: an order made by the local dev payment server names, in its
/// order text, the loopback address where a channel sends its payment notice. The stand-in sends
/// that notice as the channel would and answers paid only when the server accepts it; any other
/// order (no notice address, or one off this machine) answers "Failed". The client never decides
/// that an order is paid.
/// </summary>
public static class DevPaymentChannel
{
    public const string Failed = "Failed";
    public const string Paid = "Paid";

    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>Runs on a platform thread; blocks until the notice has been answered.</summary>
    public static string Pay(string? orderInfo, string channel)
    {
        if (NoticeAddress(orderInfo) is not { } notify)
        {
            return Failed;
        }

        try
        {
            using var response = Client.PostAsJsonAsync(notify, new Notice(channel, orderInfo!)).GetAwaiter().GetResult();
            var body = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
            return response.IsSuccessStatusCode && body.Trim() == "success" ? Paid : Failed;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return Failed;
        }
    }

    private static Uri? NoticeAddress(string? orderInfo)
    {
        if (string.IsNullOrWhiteSpace(orderInfo))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(orderInfo);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("notifyUrl", out var url) && url.ValueKind == JsonValueKind.String
                && Uri.TryCreate(url.GetString(), UriKind.Absolute, out var uri) && uri.IsLoopback && uri.Scheme is "http" or "https"
                ? uri
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The channel's payment notice: which channel paid, and the order text it was given.</summary>
    public sealed record Notice(string channel, string orderInfo);
}
