using System.Net.Http.Headers;

namespace Vantor.Network;

/// <summary>
/// One HTTP exchange on the shared client, run on the client's own threads and polled through
/// <see cref="IsDone"/>. The reply body is collected into memory up to <see cref="MaxBodyBytes"/>.
/// </summary>
internal sealed class PlatformWebRequest : IDisposable
{
    /// <summary>Reply bodies past this size fail instead of being buffered; tests lower it.</summary>
    internal static int MaxBodyBytes { get; set; } = App.Aes.MaxUnpackedBytes;

    /// <summary>How many redirects a GET follows before it fails.</summary>
    internal const int MaxRedirects = 5;

    // Redirects are never followed by the handler: one would re-post a body (with the account's
    // data) to whatever host the reply names, or turn a POST into a GET whose reply then passes
    // for the server's. GETs follow them here, to the same scheme and host only.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = System.Net.DecompressionMethods.None,
        UseCookies = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly HttpMethod _method;
    private readonly string _url;
    private readonly byte[]? _body;
    private readonly string? _contentType;
    private CancellationTokenSource? _cancel;
    private int _timeoutSeconds;
    private volatile bool _done;

    public PlatformWebRequest(HttpMethod method, string url, byte[]? body, string? contentType = null)
    {
        _method = method;
        _url = url;
        _body = body;
        _contentType = contentType;
    }

    public string Url => _url;

    /// <summary>The body as it goes on the wire (sealed when a key was given).</summary>
    internal byte[]? Body => _body;

    internal int TimeoutSeconds => _timeoutSeconds;

    public bool IsDone => _done;

    public bool IsNetworkError { get; private set; }

    public bool IsHttpError { get; private set; }

    public int StatusCode { get; private set; }

    public string Error { get; private set; } = string.Empty;

    public byte[]? ResponseBody { get; private set; }

    /// <summary>The running exchange; null until <see cref="Start"/>.</summary>
    public Task? Operation { get; private set; }

    /// <summary>Whole seconds; 0 or less waits without limit.</summary>
    public void SetTimeout(int seconds) => _timeoutSeconds = seconds;

    public void Start()
    {
        if (Operation is not null)
        {
            throw new InvalidOperationException("the request was already started");
        }

        _cancel = new CancellationTokenSource();
        if (_timeoutSeconds > 0)
        {
            _cancel.CancelAfter(TimeSpan.FromSeconds(_timeoutSeconds));
        }

        Operation = Task.Run(() => RunAsync(_cancel.Token));
    }

    /// <summary>True for a network error, an HTTP error or any status other than 200.</summary>
    public bool HasError() => IsNetworkError || IsHttpError || StatusCode != 200;

    public void Dispose()
    {
        var cancel = Interlocked.Exchange(ref _cancel, null);
        if (cancel is null)
        {
            return;
        }

        if (!_done)
        {
            cancel.Cancel();
        }

        cancel.Dispose();
    }

    private async Task RunAsync(CancellationToken token)
    {
        try
        {
            using var response = await SendFollowingRedirectsAsync(token).ConfigureAwait(false);
            StatusCode = (int)response.StatusCode;
            ResponseBody = await ReadCappedAsync(response.Content, token).ConfigureAwait(false);
            if (StatusCode >= 400)
            {
                IsHttpError = true;
                Error = $"HTTP/{response.Version} {StatusCode} {response.ReasonPhrase}";
            }
            else if (StatusCode != 200)
            {
                Error = $"HTTP/{response.Version} {StatusCode} {response.ReasonPhrase}";
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            IsNetworkError = true;
            Error = "Request timeout";
        }
        catch (Exception e)
        {
            // Whatever fails here (a bad URL, a refused or dropped connection, an oversized
            // body) is one network failure for the poller, never an exception on its thread.
            IsNetworkError = true;
            Error = e.Message;
        }
        finally
        {
            _done = true;
        }
    }

    // A redirect that is not followed stays the reply: its 3xx status makes it a failure.
    private async Task<HttpResponseMessage> SendFollowingRedirectsAsync(CancellationToken token)
    {
        var url = new Uri(_url, UriKind.Absolute);
        for (int redirects = 0; ; redirects++)
        {
            using var message = new HttpRequestMessage(_method, url);
            if (_body is not null || _contentType is not null)
            {
                message.Content = new ByteArrayContent(_body ?? []);
                if (_contentType is not null)
                {
                    message.Content.Headers.ContentType = new MediaTypeHeaderValue(_contentType);
                }
            }

            var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (_method != HttpMethod.Get || redirects == MaxRedirects || RedirectTarget(url, response) is not { } next)
            {
                return response;
            }

            response.Dispose();
            url = next;
        }
    }

    private static Uri? RedirectTarget(Uri from, HttpResponseMessage response)
    {
        if ((int)response.StatusCode is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location)
        {
            return null;
        }

        var target = location.IsAbsoluteUri ? location : new Uri(from, location);
        return target.Scheme == from.Scheme && string.Equals(target.Host, from.Host, StringComparison.OrdinalIgnoreCase) ? target : null;
    }

    private static async Task<byte[]> ReadCappedAsync(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength > MaxBodyBytes)
        {
            throw new InvalidDataException($"reply body is larger than {MaxBodyBytes} bytes");
        }

        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxBodyBytes)
            {
                throw new InvalidDataException($"reply body is larger than {MaxBodyBytes} bytes");
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }
}
