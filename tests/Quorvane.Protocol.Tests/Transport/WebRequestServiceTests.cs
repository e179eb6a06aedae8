using Quorvane.Protocol.Tests.Support;
using Vantor.Core;
using Vantor.Network;
using Vantor.Util;

namespace Quorvane.Protocol.Tests.Transport;

public class WebRequestServiceTests : IClassFixture<FaultServer>, IDisposable
{
    private readonly FaultServer _server;
    private readonly ClientContexts _contexts;

    public WebRequestServiceTests(FaultServer server)
    {
        _server = server;
        _contexts = new ClientContexts();
    }

    public void Dispose()
    {
        PlatformWebRequest.MaxBodyBytes = App.Aes.MaxUnpackedBytes;
        _contexts.Dispose();
    }

    [Fact]
    public void Finished_requests_are_delivered_newest_first_and_a_throwing_handler_does_not_stop_the_rest()
    {
        _server.Bodies["ok"] = [1];
        var order = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            WebRequestService.HttpPostBinary(_server.Url("/body/ok"), null, [0], i, -1, (_, _, param) =>
            {
                order.Add((int)param!);
                if ((int)param == 1)
                {
                    throw new InvalidOperationException("handler fails");
                }
            });
        }

        WaitUntilAllFinished();
        WebRequestService.CompleteFinished(0);

        Assert.Equal([2, 1, 0], order);
        Assert.Empty(WebRequestService._list);
    }

    [Fact]
    public void Queued_objects_become_requests_in_queue_order_at_the_next_tick()
    {
        _contexts.App.Initialize(_server.Url("/slow"), null);
        var queued = new[] { new LoginProtocol(), new LoginProtocol(), new LoginProtocol() };
        foreach (var protocol in queued)
        {
            protocol.Send();
        }

        Assert.Empty(WebRequestService._list);
        Context.GetApplicationContext().InternalTick(0);
        Context.GetApplicationContext().InternalTick(0);

        Assert.Equal(queued, WebRequestService._list.Select(r => ((HttpPostWebRequestBinary)r).Param));
    }

    [Fact]
    public void A_pooled_request_set_up_without_a_key_after_one_with_a_key_is_neither_sealed_nor_opened()
    {
        byte[] data = [1, 2, 3, 4, 5];
        var replies = new List<(bool, byte[]?)>();
        WebRequestService.HttpPostBinary(_server.Url("/echo"), "conn-key", data, null, 5, (ok, reply, _) => replies.Add((ok, reply)));
        WaitUntilAllFinished();
        var sealedBody = _server.LastEcho.Body;
        WebRequestService.CompleteFinished(0);

        WebRequestService.HttpPostBinary(_server.Url("/echo"), "", data, null, 5, (ok, reply, _) => replies.Add((ok, reply)));
        WaitUntilAllFinished();
        var plainBody = _server.LastEcho.Body;
        WebRequestService.CompleteFinished(0);

        Assert.Equal(data, XXTEA.DecryptByte(sealedBody, "conn-key"));
        Assert.Equal(data, plainBody);
        Assert.Equal([true, true], replies.Select(r => r.Item1));
        Assert.Equal([data, data], replies.Select(r => r.Item2));
    }

    [Fact]
    public void A_keyed_reply_that_does_not_open_is_one_failure()
    {
        _server.Bodies["plain"] = [1, 2, 3, 4, 5, 6, 7, 8];
        var replies = new List<(bool, byte[]?)>();
        WebRequestService.HttpPostBinary(_server.Url("/body/plain"), "conn-key", [0], null, 5, (ok, reply, _) => replies.Add((ok, reply)));

        WaitUntilAllFinished();
        WebRequestService.CompleteFinished(0);

        Assert.Equal([(false, null)], replies);
    }

    [Theory]
    [InlineData("/body/big")]
    [InlineData("/chunked/20000")]
    public void A_reply_body_past_the_cap_is_one_failure(string path)
    {
        PlatformWebRequest.MaxBodyBytes = 10000;
        _server.Bodies["big"] = new byte[20000];
        var answers = new List<bool>();
        WebRequestService.HttpPostBinary(_server.Url(path), null, [0], null, 5, (ok, _, _) => answers.Add(ok));

        WaitUntilAllFinished();
        WebRequestService.CompleteFinished(0);

        Assert.Equal([false], answers);
    }

    [Theory]
    [InlineData("/redirect/302/here", true)]
    [InlineData("/redirect/307/here", true)]
    [InlineData("/redirect/301/away", false)]
    public void A_text_get_follows_redirects_to_its_own_host_only(string path, bool followed)
    {
        _server.Bodies["ok"] = "fine"u8.ToArray();
        var answers = new List<(bool, string?)>();
        WebRequestService.HttpGetText(_server.Url(path), null, null, 5, (ok, text, _) => answers.Add((ok, ok ? text : null)));

        WaitUntilAllFinished();
        WebRequestService.CompleteFinished(0);

        Assert.Equal([(followed, followed ? "fine" : null)], answers);
    }

    [Fact]
    public void Default_time_out_is_used_only_for_minus_one() =>
        Assert.Equal((10, 30, 5), (WebRequestService.GetTimeout(-1), WebRequestService.GetTimeout(30), WebRequestService.GetTimeout(5)));

    private static void WaitUntilAllFinished() =>
        Assert.True(SpinWait.SpinUntil(() => WebRequestService._list.All(r => r._webRequest!.IsDone), TimeSpan.FromSeconds(10)));
}
