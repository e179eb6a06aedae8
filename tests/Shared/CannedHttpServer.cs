using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorvane.TestSupport;

/// <summary>
/// A loopback peer that answers the n-th connection with the raw HTTP response given (null: reset
/// the connection unanswered), and keeps the text of every request it read.
/// </summary>
internal sealed class CannedHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<int, byte[]?> _answer;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<string> _requests = [];
    private int _connections;

    public CannedHttpServer(Func<int, string?> answer)
        : this(n => answer(n) is { } text ? Encoding.UTF8.GetBytes(text) : null)
    {
    }

    private CannedHttpServer(Func<int, byte[]?> answer)
    {
        _answer = answer;
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    public int Connections => Volatile.Read(ref _connections);

    /// <summary>The requests read so far, head and body, as UTF-8 text.</summary>
    public IReadOnlyList<string> Requests
    {
        get
        {
            lock (_requests)
            {
                return [.. _requests];
            }
        }
    }

    /// <summary>A peer whose responses are bytes (a binary body).</summary>
    public static CannedHttpServer Binary(Func<int, byte[]?> answer) => new(answer);

    public static string Ok(string body) =>
        $"HTTP/1.1 200 OK\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";

    public static byte[] Ok(byte[] body, string contentType) =>
        [.. Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"), .. body];

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task Serve()
    {
        try
        {
            for (int n = 0; ; n++)
            {
                using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                Interlocked.Increment(ref _connections);
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                lock (_requests)
                {
                    _requests.Add(request);
                }

                if (_answer(n) is not { } answer)
                {
                    client.Client.LingerState = new LingerOption(true, 0);
                    continue;
                }

                await stream.WriteAsync(answer);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException or IOException)
        {
        }
    }

    // Reads the head and as many body bytes as its Content-Length names.
    private static async Task<string> ReadRequest(NetworkStream stream)
    {
        var buffer = new byte[8192];
        var received = new MemoryStream();
        while (true)
        {
            int read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                return Encoding.UTF8.GetString(received.ToArray());
            }

            received.Write(buffer, 0, read);
            var bytes = received.ToArray();
            int end = bytes.AsSpan().IndexOf("\r\n\r\n"u8);
            if (end < 0)
            {
                continue;
            }

            var head = Encoding.ASCII.GetString(bytes, 0, end);
            var lengthLine = head.Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
            int length = lengthLine is null ? 0 : int.Parse(lengthLine["Content-Length:".Length..].Trim(), CultureInfo.InvariantCulture);
            if (bytes.Length - end - 4 >= length)
            {
                return Encoding.UTF8.GetString(bytes);
            }
        }
    }
}
