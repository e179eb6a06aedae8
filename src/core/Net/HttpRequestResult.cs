namespace Vantor.Util;

/// <summary>A finished HTTP request: what went wrong, if anything, and the body text.</summary>
public sealed class HttpRequestResult
{
    public required string Url { get; init; }

    /// <summary>No answer came back (no connection, reset, cancelled).</summary>
    public bool IsNetworkError { get; init; }

    /// <summary>An answer came back with a status outside 200-299.</summary>
    public bool IsHttpError { get; init; }

    /// <summary>The HTTP status, or 0 after a network error.</summary>
    public long StatusCode { get; init; }

    public string? Error { get; init; }

    public string Text { get; init; } = string.Empty;

    public bool IsSuccess => !IsNetworkError && !IsHttpError;
}
