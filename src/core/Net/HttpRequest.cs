using System.Collections;
using Host.Engine;
using Vantor.Core;

namespace Vantor.Util;

/// <summary>
/// A small HTTP client whose requests run as per-frame routines of the single scene object
/// "HttpRequest" (made on first use, kept across scene loads); results reach the caller on the
/// main thread. No time-out beyond the HTTP client's default.
/// </summary>
public sealed class HttpRequest : Behaviour
{
    public const string ObjectName = "HttpRequest";

    // A form post is sent again after a network error, waiting this long before each new attempt.
    private static readonly float[] PostRetryWaits = [1f, 3f];

    private static readonly HttpClient Client = new();
    private static HttpRequest? _instance;

    /// <summary>One GET; <paramref name="onResult"/> hears the finished request, successful or not.</summary>
    public static void Get(string url, Action<HttpRequestResult>? onResult)
    {
        ArgumentNullException.ThrowIfNull(url);
        Instance().StartCoroutine(Run(() => new HttpRequestMessage(HttpMethod.Get, url), url, [], onResult));
    }

    /// <summary>
    /// A URL-encoded form POST, sent up to three times while attempts end in network errors
    /// (not HTTP error statuses); <paramref name="onResult"/> hears the last finished attempt.
    /// </summary>
    public static void Post(string url, IEnumerable<KeyValuePair<string, string>> form, Action<HttpRequestResult>? onResult)
    {
        ArgumentNullException.ThrowIfNull(url);
        var fields = form?.ToArray() ?? [];
        HttpRequestMessage Build() => new(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(fields) };
        Instance().StartCoroutine(Run(Build, url, PostRetryWaits, onResult));
    }

    protected override void OnDestroy()
    {
        Interlocked.CompareExchange(ref _instance, null, this);
    }

    private static HttpRequest Instance()
    {
        if (_instance is { isDestroyed: false } existing)
        {
            return existing;
        }

        var host = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(host);
        return _instance = host.AddComponent<HttpRequest>();
    }

    private static IEnumerator Run(Func<HttpRequestMessage> build, string url, float[] retryWaits, Action<HttpRequestResult>? onResult)
    {
        for (int attempt = 0; ; attempt++)
        {
            var task = Send(build, url);
            while (!task.IsCompleted)
            {
                yield return null;
            }

            var result = task.Result;
            if (!result.IsNetworkError || attempt >= retryWaits.Length)
            {
                onResult?.Invoke(result);
                yield break;
            }

            yield return new WaitForSecondsRealtime(retryWaits[attempt]);
        }
    }

    private static async Task<HttpRequestResult> Send(Func<HttpRequestMessage> build, string url)
    {
        try
        {
            using var request = build();
            using var response = await Client.SendAsync(request).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            int status = (int)response.StatusCode;
            bool httpError = !response.IsSuccessStatusCode;
            return new HttpRequestResult
            {
                Url = url,
                IsHttpError = httpError,
                StatusCode = status,
                Error = httpError ? $"HTTP/{response.Version} {status} {response.ReasonPhrase}" : null,
                Text = text,
            };
        }
        catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException or IOException
            or InvalidOperationException or UriFormatException or NotSupportedException)
        {
            TDebug.LogWarning($"HttpRequest: {WithoutQuery(url)}: {exception.Message}");
            return new HttpRequestResult { Url = url, IsNetworkError = true, Error = exception.Message };
        }
    }

    // Queries can carry codes and secrets, which never go to the log.
    private static string WithoutQuery(string url)
    {
        int query = url.IndexOfAny(['?', '#']);
        return query < 0 ? url : url[..query] + "?...";
    }
}
