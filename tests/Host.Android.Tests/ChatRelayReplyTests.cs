using System.Collections.Concurrent;
using System.Text;
using Host.Android.Chat;
using Host.Engine;
using Quorvane.TestSupport;

namespace Host.Android.Tests;

public sealed class ChatRelayReplyTests
{
    private static string Record(string uuid, int textLength = 1) =>
        $"{{\"uuid\":\"{uuid}\",\"sessionId\":\"world-1\",\"sessionType\":4,\"content\":\"{new string('x', textLength)}\",\"time\":1,\"fromAccount\":\"10001\"}}";

    private static string Reply(IEnumerable<string> records) => "{\"messages\":[" + string.Join(",", records) + "]}";

    private static async Task<(List<string> Uuids, LogCapture Log)> Read(string body, int maxBytes = ChatRelayBatch.MaxPollReplyBytes)
    {
        var log = EngineLog.Capture();
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(body));
        var messages = await ChatRelayBatch.ReadAsync(stream, maxBytes, "poll reply", CancellationToken.None);
        return ([.. messages.Select(m => m.uuid)], log);
    }

    [Fact]
    public async Task Records_that_are_not_messages_are_skipped_with_a_warning_and_the_rest_are_read()
    {
        var (uuids, log) = await Read(Reply([Record("a"), "null", Record("b"), "5", "{\"uuid\":\"c\",\"time\":\"soon\"}", "[1]", "{\"uuid\":\"d\",\"content\":null}"]));
        using (log)
        {
            Assert.Equal(["a", "b", "d"], uuids);
            Assert.True(log.Contains(LogLevel.Warning, "record 2 is null"));
            Assert.True(log.Contains(LogLevel.Warning, "record 4 is not a message"));
            Assert.True(log.Contains(LogLevel.Warning, "record 6 is not a message"));
        }
    }

    // The first records within the bounds are taken; the rest go with one warning.
    [Theory]
    [InlineData(1_000, 1_000, 100, "more than 100 messages")]
    [InlineData(100, 1_000, 100, null)]
    [InlineData(60, 10_000, 26, "longer than")]
    public async Task A_reply_gives_at_most_what_it_may_hold(int records, int textLength, int taken, string? warning)
    {
        var (uuids, log) = await Read(Reply(Enumerable.Range(0, records).Select(i => Record("r" + i, textLength))));
        using (log)
        {
            Assert.Equal(Enumerable.Range(0, taken).Select(i => "r" + i), uuids);
            Assert.Equal(warning is not null, log.Contains(LogLevel.Warning, "poll reply"));
            Assert.True(warning is null || log.Contains(LogLevel.Warning, warning));
        }
    }

    [Theory]
    [InlineData("{\"messages\":[R,R,{\"uuid\":", 2, true)]
    [InlineData("{\"messages\":[R,R,}", 2, true)]
    [InlineData("{\"other\":[1,{\"messages\":[]}],\"messages\":[R]}", 1, false)]
    [InlineData("{\"messages\":{}}", 0, true)]
    [InlineData("[R]", 0, true)]
    [InlineData("", 0, true)]
    public async Task A_reply_that_breaks_off_keeps_the_records_before_the_break(string shape, int taken, bool warns)
    {
        var (uuids, log) = await Read(shape.Replace("R", Record("r"), StringComparison.Ordinal));
        using (log)
        {
            Assert.Equal(taken, uuids.Count);
            Assert.Equal(warns, log.Contains(LogLevel.Warning, "poll reply"));
        }
    }

    [Fact]
    public async Task An_endless_reply_is_read_no_further_than_its_byte_bound()
    {
        using var endless = new EndlessReply(Encoding.UTF8.GetBytes("{\"messages\":["), Encoding.UTF8.GetBytes(Record("r", 1_000) + ","));
        using var log = EngineLog.Capture();

        var messages = await ChatRelayBatch.ReadAsync(endless, ChatRelayBatch.MaxPollReplyBytes, "poll reply", CancellationToken.None);

        Assert.Equal(ChatRelayBatch.MaxMessages, messages.Count);
        Assert.InRange(endless.Served, ChatRelayBatch.MaxPollReplyBytes, ChatRelayBatch.MaxPollReplyBytes + 1);
    }

    [Fact]
    public async Task Polled_messages_reach_the_listener_past_a_bad_record_and_within_the_reply_bounds()
    {
        var replies = new[]
        {
            Reply([Record("a"), "null", Record("b")]),
            Reply(Enumerable.Range(0, 1_000).Select(i => Record("r" + i, 1_000))),
        };
        using var relay = new CannedHttpServer(n => n == 0 ? CannedHttpServer.Ok("{\"session\":\"s1\"}")
            : n <= replies.Length ? CannedHttpServer.Ok(replies[n - 1])
            : null);
        using var plugin = new DesktopNimSDK(relay.Url + "chat") { PollWait = TimeSpan.FromMilliseconds(10) };
        var listener = new MessageRecorder();
        plugin.CallStatic("Init", ["key", listener]);
        plugin.CallStatic("Login", ["10001", "token"]);

        var expected = new[] { "a", "b" }.Concat(Enumerable.Range(0, ChatRelayBatch.MaxMessages).Select(i => "r" + i)).ToList();
        var got = new List<string>();
        while (got.Count < expected.Count && listener.Uuids.TryTake(out var uuid, TimeSpan.FromSeconds(10)))
        {
            got.Add(uuid);
        }

        Assert.Equal(expected, got);
        Assert.False(listener.Uuids.TryTake(out _, TimeSpan.FromMilliseconds(300)));
    }

    private sealed class MessageRecorder() : AndroidJavaProxy(DesktopNimSDK.ListenerName)
    {
        public BlockingCollection<string> Uuids { get; } = [];

        public override object? Invoke(string methodName, object?[] args)
        {
            if (args.FirstOrDefault() is IPlatformObject message)
            {
                Uuids.Add(new AndroidJavaObject(message).Call<string>("getUuid"));
            }

            return null;
        }
    }

    /// <summary>A body that never ends: a head, then one record after another; counts the bytes handed out.</summary>
    private sealed class EndlessReply(byte[] head, byte[] record) : Stream
    {
        public long Served { get; private set; }

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => Served; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            for (int i = 0; i < count; i++)
            {
                buffer[offset + i] = Served < head.Length ? head[Served] : record[(Served - head.Length) % record.Length];
                Served++;
            }

            return count;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
