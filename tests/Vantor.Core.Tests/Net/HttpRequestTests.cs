using Host.Engine;
using Vantor.Util;

namespace Vantor.Core.Tests.Net;

[Collection(SharedStateCollection.Name)]
public sealed class HttpRequestTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Get_reports_body_and_status_on_the_main_thread()
    {
        using var server = new CannedHttpServer(_ => "HTTP/1.1 200 OK\r\nContent-Length: 5\r\nConnection: close\r\n\r\nhello");
        var result = RunUntilDone(done => HttpRequest.Get(server.Url + "config", done));

        Assert.True(result.IsSuccess);
        Assert.Equal(200, result.StatusCode);
        Assert.Equal("hello", result.Text);
        Assert.StartsWith("GET /config ", server.Requests[0], StringComparison.Ordinal);
        Assert.NotNull(GameObject.Find(HttpRequest.ObjectName));
    }

    [Fact]
    public void Http_error_status_is_not_sent_again()
    {
        using var server = new CannedHttpServer(_ => "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 4\r\nConnection: close\r\n\r\noops");
        var result = RunUntilDone(done => HttpRequest.Post(server.Url, [new("op", "login")], done));

        Assert.True(result.IsHttpError);
        Assert.False(result.IsNetworkError);
        Assert.Equal(500, result.StatusCode);
        Assert.Single(server.Requests);
        Assert.Contains("application/x-www-form-urlencoded", server.Requests[0], StringComparison.OrdinalIgnoreCase);
        Assert.EndsWith("op=login", server.Requests[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Post_sends_again_after_network_errors_up_to_three_attempts()
    {
        // The first two connections are dropped without an answer.
        using var server = new CannedHttpServer(n => n < 2 ? null : "HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok");
        var result = RunUntilDone(done => HttpRequest.Post(server.Url, [new("a", "1")], done), seconds: 15);

        Assert.True(result.IsSuccess);
        Assert.Equal("ok", result.Text);
        Assert.Equal(3, server.Requests.Count);
    }

    // Addresses come from downloaded configuration; one the client cannot send to still gets its answer.
    [Theory]
    [InlineData("ftp://127.0.0.1/config")]
    [InlineData("not a url")]
    [InlineData("http://")]
    public void Unusable_addresses_report_a_network_error(string url)
    {
        var result = RunUntilDone(done => HttpRequest.Get(url, done));

        Assert.True(result.IsNetworkError);
        Assert.Equal(0, result.StatusCode);
        Assert.False(string.IsNullOrEmpty(result.Error));
    }

    private HttpRequestResult RunUntilDone(Action<Action<HttpRequestResult>> start, int seconds = 10)
    {
        HttpRequestResult? result = null;
        int mainThread = Environment.CurrentManagedThreadId;
        int calledOn = -1;
        start(r =>
        {
            result = r;
            calledOn = Environment.CurrentManagedThreadId;
        });

        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (result is null && DateTime.UtcNow < until)
        {
            _host.Step();
            Thread.Sleep(5);
        }

        Assert.NotNull(result);
        Assert.Equal(mainThread, calledOn);
        return result;
    }
}
