using Quorvane.Protocol;
using Vantor.Core;
using Vantor.Network;
using Vantor.Util;

namespace Quorvane.Protocol.Tests.Support;

/// <summary>
/// The contexts and services the framework root makes at start-up: the web request service and
/// a game connection in the application context, and one connection each for the player and
/// the guild. Records the script events. Disposing resets the process-wide state.
/// </summary>
internal sealed class ClientContexts : IDisposable
{
    public ClientContexts(string? appServerUrl = null)
    {
        Context.Reset();
        MainQueue.Clear();
        ObjectPool.Clear();
        TProtocol.AccountId = 0;
        TProtocolLua._nGuildID = 0;
        var app = Context.GetApplicationContext();
        app.AddService(new WebRequestService());
        App = app.AddService(new HttpGameConnectionService());
        if (appServerUrl is not null)
        {
            App.Initialize(appServerUrl, null);
        }

        Player = AddNamed("PlayerContext");
        Guild = AddNamed("GuildContext");
        ScriptEvents.Handler = (name, args) =>
        {
            lock (Events)
            {
                Events.Add((name, args));
            }
        };
    }

    public HttpGameConnectionService App { get; }

    public HttpGameConnectionService Player { get; }

    public HttpGameConnectionService Guild { get; }

    public List<(string Name, object?[] Args)> Events { get; } = [];

    public (string Name, object?[] Args)[] EventsNamed(string name)
    {
        lock (Events)
        {
            return [.. Events.Where(e => e.Name == name)];
        }
    }

    public void Dispose()
    {
        ScriptEvents.Handler = null;
        Frames.RunSome(2);
        foreach (var request in WebRequestService._list)
        {
            request.ReleasePlatformRequest();
        }

        WebRequestService._list.Clear();
        Context.Reset();
        TProtocol.AccountId = 0;
        TProtocolLua._nGuildID = 0;
    }

    private static HttpGameConnectionService AddNamed(string name)
    {
        var context = new Context();
        Context.AddContext(name, context);
        return context.AddService(new HttpGameConnectionService());
    }
}
