namespace Vantor.VantorSDK;

/// <summary>
/// Which server addresses the client will talk to: HTTPS anywhere, plain HTTP only on this
/// machine (the dev server). Account and payment traffic carries personal data and orders.
/// </summary>
public static class ServerAddress
{
    public static bool IsAllowed(string? url) =>
        !string.IsNullOrWhiteSpace(url) && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));
}
