using System.Net.Http.Json;
using System.Threading.Channels;
using Host.Android.Desktop;

namespace Host.Android.Chat;

/// <summary>
/// The IM plugin on a desktop: it signs in at the dev server's chat relay and relays one-to-one and
/// room messages through it, so two clients on one machine can chat. The relay is <see cref="RelayUrl"/>
/// when set (<see cref="RelayVariable"/> sets it), else the one beside the server the run was pointed
/// at (<see cref="DesktopServer"/>). Calls return at once; their work runs in order on one worker, and
/// the listener is called from worker threads as the plugin calls it from its own threads on the
/// phone. Without a relay the plugin starts but never signs in.
/// </summary>
public sealed class DesktopNimSDK : IPlatformClass, IDisposable
{
    public const string PlatformClassName = "com.vantorgame.android.nim.NimWrapper";
    public const string ListenerName = "com.vantorgame.android.nim.NimListener";
    public const string SessionHeader = "X-Chat-Session";

    /// <summary>Names the relay in place of the one beside the server ("http://127.0.0.1:PORT/chat").</summary>
    public const string RelayVariable = "QUORVANE_CHAT_RELAY";

    /// <summary>Where the relay lives under a server's base URL.</summary>
    public const string RelayPath = "/chat";

    // Polls and histories are read as streams under their own bounds; every other reply is a few bytes.
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(40), MaxResponseContentBufferSize = 64 * 1024 };
    private readonly Channel<Func<Task>> _work = Channel.CreateUnbounded<Func<Task>>(new UnboundedChannelOptions { SingleReader = true });
    private readonly object _gate = new();
    private readonly CancellationTokenSource _stop = new();
    private AndroidJavaProxy? _listener;
    private RelaySession? _session;
    private CancellationTokenSource? _polling;

    public DesktopNimSDK(string? relayUrl = null)
    {
        RelayUrl = relayUrl;
        _ = Task.Run(RunWorkAsync);
    }

    public string ClassName => PlatformClassName;

    /// <summary>The relay's base URL; null or empty: the one beside the server.</summary>
    public string? RelayUrl { get; set; }

    /// <summary>The relay the plugin talks to now, or null when there is none.</summary>
    public string? Relay => !string.IsNullOrEmpty(RelayUrl) ? RelayUrl.TrimEnd('/')
        : DesktopServer.BaseUrl is { } server ? server + RelayPath
        : null;

    /// <summary>How long one poll waits at the relay for new messages.</summary>
    public TimeSpan PollWait { get; set; } = TimeSpan.FromSeconds(20);

    public static DesktopNimSDK FromEnvironment() => new(Environment.GetEnvironmentVariable(RelayVariable));

    public object? CallStatic(string method, object?[] args)
    {
        switch (method)
        {
            case "Ready":
                Expect(method, args, 0);
                lock (_gate)
                {
                    return _listener is not null;
                }

            case "Init":
                Expect(method, args, 2);
                var proxy = args[1] as AndroidJavaProxy;
                if (args[0] is not string || proxy is null || proxy.javaInterface != ListenerName)
                {
                    throw new AndroidJavaException($"{ClassName}.Init takes an app key and a {ListenerName}");
                }

                lock (_gate)
                {
                    _listener = proxy;
                }

                Queue(() => Tell("OnInitSuccess"));
                return null;
            case "Login":
                var (account, token) = (Text(method, args, 2, 0), Text(method, args, 2, 1));
                Queue(() => LoginAsync(account, token));
                return null;
            case "Logout":
                Expect(method, args, 0);
                Queue(LogoutAsync);
                return null;
            case "SendMessage":
                var (to, text) = (Text(method, args, 2, 0), Text(method, args, 2, 1));
                Queue(() => SendAsync("p2p", new { to, text }));
                return null;
            case "QueryMessageList":
                var (peer, limit) = (Text(method, args, 2, 0), Number(method, args, 1));
                Queue(() => HistoryAsync(new { peer, limit }, "OnRecvMessage"));
                return null;
            case "EnterChatRoom":
                var (roomId, nickName, avatar) = (Text(method, args, 3, 0), Text(method, args, 3, 1), Text(method, args, 3, 2));
                Queue(() => PostAsync("enter", new { roomId, nickName, avatar }));
                return null;
            case "SendMessageChatRoom":
                var (room, message) = (Text(method, args, 2, 0), Text(method, args, 2, 1));
                Queue(() => SendAsync("room", new { roomId = room, text = message }));
                return null;
            case "ExitChatRoom":
                var leaving = Text(method, args, 1, 0);
                Queue(() => PostAsync("exit", new { roomId = leaving }));
                return null;
            case "QueryChatRoomMessageHistory":
                var (historyRoom, count) = (Text(method, args, 2, 0), Number(method, args, 1));
                Queue(() => HistoryAsync(new { roomId = historyRoom, limit = count }, "OnRecvChatRoomMessage"));
                return null;
            case "UpdateMyRoomRole":
                var (roleRoom, nick, picture) = (Text(method, args, 3, 0), Text(method, args, 3, 1), Text(method, args, 3, 2));
                Queue(() => PostAsync("role", new { roomId = roleRoom, nickName = nick, avatar = picture }));
                return null;
            default:
                throw new AndroidJavaException($"{ClassName} has no static method \"{method}\"");
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _work.Writer.TryComplete();
        lock (_gate)
        {
            _polling?.Cancel();
        }
    }

    private static string Text(string method, object?[] args, int count, int index)
    {
        Expect(method, args, count);
        return args[index] as string ?? throw new AndroidJavaException($"{PlatformClassName}.{method}: argument {index + 1} must be a text");
    }

    private static int Number(string method, object?[] args, int index) =>
        args[index] is int value ? value : throw new AndroidJavaException($"{PlatformClassName}.{method}: argument {index + 1} must be a 32-bit integer");

    private static void Expect(string method, object?[] args, int count)
    {
        if (args.Length != count)
        {
            throw new AndroidJavaException($"{PlatformClassName}.{method} takes {count} arguments, not {args.Length}");
        }
    }

    private void Queue(Func<Task> work) => _work.Writer.TryWrite(work);

    private async Task RunWorkAsync()
    {
        await foreach (var work in _work.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                await work().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or System.Text.Json.JsonException or AndroidJavaException)
            {
                // The relay is away or the listener refused the call: the plugin carries on, as offline.
                if (!_stop.IsCancellationRequested)
                {
                    Host.Engine.EngineLog.Warning("IM plugin: " + e.Message);
                }
            }
        }
    }

    private Task Tell(string method, params object?[] args)
    {
        AndroidJavaProxy? listener;
        lock (_gate)
        {
            listener = _listener;
        }

        listener?.Invoke(method, args);
        return Task.CompletedTask;
    }

    private async Task LoginAsync(string account, string token)
    {
        if (Relay is not { } relay)
        {
            Host.Engine.EngineLog.Warning("IM plugin: no chat relay, not signed in");
            return;
        }

        using var reply = await _http.PostAsJsonAsync(relay + "/login", new { account, token }, _stop.Token).ConfigureAwait(false);
        if (!reply.IsSuccessStatusCode)
        {
            Host.Engine.EngineLog.Warning($"IM plugin: the chat relay refused the sign-in ({(int)reply.StatusCode})");
            return;
        }

        var answer = await reply.Content.ReadFromJsonAsync<LoginAnswer>(_stop.Token).ConfigureAwait(false);
        if (string.IsNullOrEmpty(answer?.session))
        {
            return;
        }

        var session = new RelaySession(relay, answer.session);
        var polling = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        lock (_gate)
        {
            _polling?.Cancel();
            _polling = polling;
            _session = session;
        }

        await Tell("OnLoginSuccess").ConfigureAwait(false);
        _ = Task.Run(() => PollAsync(session, polling.Token));
    }

    private async Task LogoutAsync()
    {
        RelaySession? session;
        lock (_gate)
        {
            session = _session;
            _session = null;
            _polling?.Cancel();
            _polling = null;
        }

        if (session is not null)
        {
            using var request = Request("logout", session, new { });
            using var _ = await _http.SendAsync(request, _stop.Token).ConfigureAwait(false);
        }
    }

    private async Task PollAsync(RelaySession session, CancellationToken stop)
    {
        var failures = 0;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                using var request = Request("poll", session, new { waitMs = (int)PollWait.TotalMilliseconds });
                using var reply = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stop).ConfigureAwait(false);
                if (reply.StatusCode == System.Net.HttpStatusCode.Unauthorized)
                {
                    return;
                }

                reply.EnsureSuccessStatusCode();
                var messages = await ReadBatchAsync(reply, ChatRelayBatch.MaxPollReplyBytes, "poll reply", stop).ConfigureAwait(false);
                failures = 0;
                await DeliverAsync(messages, message => message.sessionType == ChatRelayMessage.ChatRoom ? "OnRecvChatRoomMessage" : "OnRecvMessage").ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or System.Text.Json.JsonException or AndroidJavaException)
            {
                // Back off while the relay is away, up to half a minute between tries.
                failures++;
                await Task.Delay(TimeSpan.FromSeconds(Math.Min(30, 1 << Math.Min(failures, 5))), stop).ContinueWith(_ => { }, TaskScheduler.Default).ConfigureAwait(false);
            }
        }
    }

    private async Task<bool> PostAsync(string operation, object body)
    {
        if (CurrentSession() is not { } session)
        {
            return false;
        }

        using var request = Request(operation, session, body);
        using var reply = await _http.SendAsync(request, _stop.Token).ConfigureAwait(false);
        return reply.IsSuccessStatusCode;
    }

    private async Task SendAsync(string operation, object body)
    {
        bool sent;
        try
        {
            sent = await PostAsync(operation, body).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            sent = false;
        }

        await Tell("OnSendMessage", sent).ConfigureAwait(false);
    }

    private async Task HistoryAsync(object body, string listenerMethod)
    {
        if (CurrentSession() is not { } session)
        {
            return;
        }

        using var request = Request("history", session, body);
        using var reply = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _stop.Token).ConfigureAwait(false);
        if (!reply.IsSuccessStatusCode)
        {
            return;
        }

        var messages = await ReadBatchAsync(reply, ChatRelayBatch.MaxHistoryReplyBytes, "history reply", _stop.Token).ConfigureAwait(false);
        await DeliverAsync(messages, _ => listenerMethod).ConfigureAwait(false);
    }

    /// <summary>A reply's messages, its body read within the client's time as well as its bounds.</summary>
    private async Task<List<ChatRelayMessage>> ReadBatchAsync(HttpResponseMessage reply, int maxBytes, string what, CancellationToken stop)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(stop);
        deadline.CancelAfter(_http.Timeout);
        var body = await reply.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
        await using (body.ConfigureAwait(false))
        {
            return await ChatRelayBatch.ReadAsync(body, maxBytes, what, deadline.Token).ConfigureAwait(false);
        }
    }

    /// <summary>Hands each message to the listener; one it refuses is passed over and the rest still go.</summary>
    private async Task DeliverAsync(List<ChatRelayMessage> messages, Func<ChatRelayMessage, string> listenerMethod)
    {
        foreach (var message in messages)
        {
            try
            {
                await Tell(listenerMethod(message), new DesktopNimMessage(message)).ConfigureAwait(false);
            }
            catch (AndroidJavaException e)
            {
                Host.Engine.EngineLog.Warning($"IM plugin: the listener refused message {message.uuid}: {e.Message}");
            }
        }
    }

    private RelaySession? CurrentSession()
    {
        lock (_gate)
        {
            return _session;
        }
    }

    /// <summary>A request of the session, to the relay that opened it.</summary>
    private static HttpRequestMessage Request(string operation, RelaySession session, object body)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, session.Relay + "/" + operation) { Content = JsonContent.Create(body) };
        request.Headers.Add(SessionHeader, session.Id);
        return request;
    }

    private sealed record RelaySession(string Relay, string Id);

    private sealed class LoginAnswer
    {
        public string session { get; set; } = string.Empty;
    }
}
