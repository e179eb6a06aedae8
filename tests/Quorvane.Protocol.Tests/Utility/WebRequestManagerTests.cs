using System.Text;
using Quorvane.Protocol.Tests.Support;
using Vantor.Net;
using Vantor.Util;

namespace Quorvane.Protocol.Tests.Utility;

public class WebRequestManagerTests : IClassFixture<FaultServer>, IDisposable
{
    private const string Key = "sdk-test-key";
    private readonly FaultServer _server;

    public WebRequestManagerTests(FaultServer server) => _server = server;

    public void Dispose() => WebRequestManager._list.Clear();

    [Theory]
    [InlineData("{\"a\":1}", Key)]
    [InlineData("{\"a\":\"中\"}", null)]
    [InlineData("", Key)]
    public void Post_seals_the_body_under_a_key_sends_json_and_opens_the_echoed_reply(string text, string? key)
    {
        (bool, string)? answer = null;
        WebRequestManager.PostUrl(_server.Url("/echo"), text, key, (ok, reply) => answer = (ok, reply), 5);

        Frames.RunUntil(() => answer is not null);

        Assert.Equal((true, text), answer);
        var (contentType, body) = _server.LastEcho;
        Assert.Equal("application/json", contentType);
        if (text.Length == 0)
        {
            Assert.Empty(body);
        }
        else if (key is null)
        {
            Assert.Equal(Encoding.UTF8.GetBytes(text), body);
        }
        else
        {
            Assert.NotEqual(Encoding.UTF8.GetBytes(text), body);
            Assert.Equal(text, XXTEA.Decrypt(body, key));
        }
    }

    [Theory]
    [InlineData("/status/204")]
    [InlineData("/status/503")]
    [InlineData("/drop")]
    [InlineData("/redirect/302/away")]
    public void Get_that_does_not_end_in_200_fails_once(string path)
    {
        var answers = new List<bool>();
        WebRequestManager.GetUrl(_server.Url(path), (ok, _) => answers.Add(ok), 5);

        Frames.RunUntil(() => answers.Count > 0);
        Frames.RunSome();

        Assert.Equal([false], answers);
        Assert.Empty(WebRequestManager._list);
    }

    [Fact]
    public void Keyed_reply_that_does_not_open_is_a_failure()
    {
        _server.Bodies["plain"] = "not sealed"u8.ToArray();
        (bool, string)? answer = null;
        WebRequestManager.PostUrl(_server.Url("/body/plain"), "x", Key, (ok, reply) => answer = (ok, reply), 5);

        Frames.RunUntil(() => answer is not null);

        Assert.False(answer!.Value.Item1);
    }

    [Fact]
    public void Finished_requests_arrive_newest_first_and_requests_started_by_a_callback_wait_for_a_later_tick()
    {
        _server.Bodies["a"] = "a"u8.ToArray();
        var order = new List<string>();
        WebRequestManager.GetUrl(_server.Url("/body/a"), (_, r) => order.Add("first"), 5);
        WebRequestManager.GetUrl(_server.Url("/body/a"), (_, r) =>
        {
            order.Add("second");
            WebRequestManager.GetUrl(_server.Url("/body/a"), (_, _) => order.Add("started by a callback"), 5);
            throw new InvalidOperationException("callback fails");
        }, 5);
        SpinWait.SpinUntil(() => WebRequestManager._list.All(r => r._requestOp.IsDone), TimeSpan.FromSeconds(10));

        WebRequestManager.Tick(0);
        Assert.Equal(["second", "first"], order);

        Frames.RunUntil(() => order.Count == 3);
        Assert.Empty(WebRequestManager._list);
    }
}
