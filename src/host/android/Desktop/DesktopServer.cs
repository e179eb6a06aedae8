namespace Host.Android.Desktop;

/// <summary>
/// The local server a desktop run was pointed at (its base URL, no trailing slash), or null:
/// stand-ins that need a peer of their own find it beside that server.
/// </summary>
public static class DesktopServer
{
    private static string? _baseUrl;

    public static string? BaseUrl
    {
        get => Volatile.Read(ref _baseUrl);
        set => Volatile.Write(ref _baseUrl, string.IsNullOrEmpty(value) ? null : value.TrimEnd('/'));
    }
}
