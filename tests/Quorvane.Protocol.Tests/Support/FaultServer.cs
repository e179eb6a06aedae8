using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Quorvane.Protocol.Tests.Support;

/// <summary>
/// A loopback HTTP peer that misbehaves on request: fixed statuses, a reply that never comes,
/// a dropped connection, fixed bodies, a body of unknown length, redirects to itself and to
/// another host name ("localhost" for "127.0.0.1"), and an echo that records what it was sent.
/// Shared by the tests of a class as a fixture.
/// </summary>
public sealed class FaultServer : IAsyncLifetime
{
    private WebApplication? _app;
    private int _echoCount;

    public string BaseUrl { get; private set; } = string.Empty;

    /// <summary>What "/echo" last received: its Content-Type and body.</summary>
    public (string? ContentType, byte[] Body) LastEcho { get; private set; } = (null, []);

    /// <summary>How many requests "/echo" received.</summary>
    public int EchoCount => _echoCount;

    /// <summary>Bodies answered with status 200 by "/body/{name}".</summary>
    public Dictionary<string, byte[]> Bodies { get; } = [];

    public string Url(string path) => BaseUrl + path;

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(1));
        builder.WebHost.ConfigureKestrel(o => o.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        var server = this;
        app.Map("/status/{code:int}", (int code) => Results.StatusCode(code));
        app.Map("/slow", async (HttpContext c) =>
        {
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(20), c.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                // The client gave up, as the test wants.
            }
        });
        app.Map("/drop", (HttpContext c) => c.Abort());
        app.Map("/body/{name}", (string name) => server.Bodies.TryGetValue(name, out var body)
            ? Results.Bytes(body)
            : Results.NotFound());
        app.Map("/redirect/{code:int}/away", (int code, HttpContext c) =>
            Redirect(c, code, $"http://localhost:{c.Request.Host.Port}/echo"));
        app.Map("/redirect/{code:int}/here", (int code, HttpContext c) => Redirect(c, code, "/body/ok"));
        app.Map("/chunked/{size:int}", async (int size, HttpContext c) =>
        {
            // Written in pieces after the headers, so the reply carries no Content-Length.
            await c.Response.StartAsync();
            var piece = new byte[4096];
            for (int sent = 0; sent < size; sent += piece.Length)
            {
                await c.Response.Body.WriteAsync(piece.AsMemory(0, Math.Min(piece.Length, size - sent)));
                await c.Response.Body.FlushAsync();
            }
        });
        app.Map("/echo", async (HttpContext c) =>
        {
            Interlocked.Increment(ref server._echoCount);
            using var body = new MemoryStream();
            await c.Request.Body.CopyToAsync(body);
            server.LastEcho = (c.Request.ContentType, body.ToArray());
            await c.Response.Body.WriteAsync(body.ToArray());
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = address.TrimEnd('/');
        _app = app;
    }

    public async Task DisposeAsync()
    {
        if (_app is not null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
    }

    private static void Redirect(HttpContext context, int code, string location)
    {
        context.Response.StatusCode = code;
        context.Response.Headers.Location = location;
    }

    private sealed class QuietLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
