namespace Quorvane.Shell;

/// <summary>Addresses taken from downloaded data are used only as absolute http or https URLs.</summary>
public static class ServerUrls
{
    /// <summary>The URL itself when it is absolute http or https, else null.</summary>
    public static string? Checked(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? url
            : null;
}
