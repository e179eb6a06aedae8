using System.IO.Compression;
using CommonMessage;
using DevServer;
using GameMessage;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;

namespace Schemas.Game.Tests.DevServer;

/// <summary>
/// A logged-in player talking to an in-process dev server over loopback HTTP, with the request
/// envelopes the scripts send: the request bytes in an Any whose type URL is the bare prefix.
/// </summary>
public sealed class DevServerClient : IAsyncLifetime
{
    private readonly HttpClient _http = new();
    private readonly bool _ownsServer;
    private readonly string _sdk;

    public DevServerClient()
        : this(new DevGameServer(), ownsServer: true, "tester")
    {
    }

    private DevServerClient(DevGameServer server, bool ownsServer, string sdk)
    {
        Server = server;
        _ownsServer = ownsServer;
        _sdk = sdk;
    }

    public DevGameServer Server { get; }

    public ulong AccountId { get; private set; }

    /// <summary>The player and guild URLs of this player's session, from the login reply.</summary>
    public string PlayerUrl { get; private set; } = string.Empty;

    public string GuildUrl { get; private set; } = string.Empty;

    public Modules EnteredState { get; private set; } = new();

    public async Task InitializeAsync()
    {
        if (_ownsServer)
        {
            await Server.StartAsync();
        }

        var login = await PostAsync(Server.GameUrl, (uint)Command.C2SLogin, new C2S_Login { Sdk = _sdk, ServerId = 1, Channel = "Android" }, accountId: 0);
        var reply = login.Data.Unpack<S2C_Login>();
        AccountId = reply.AccountId;
        (PlayerUrl, GuildUrl, NimToken) = (reply.GameUrl, reply.GuildUrl, reply.NimToken);
        var enter = await PostAsync(PlayerUrl, (uint)Command.C2SEnterGame,
            new C2S_EnterGame { Sdk = _sdk, ServerId = reply.ServerId, AccountId = AccountId, Token = reply.Token, Channel = "Android" });
        EnteredState = enter.Modules.Unpack<Modules>();
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        if (_ownsServer)
        {
            await Server.DisposeAsync();
        }
    }

    /// <summary>A player of a server the caller runs (and stops).</summary>
    public static async Task<DevServerClient> OnAsync(DevGameServer server, string sdk)
    {
        var client = new DevServerClient(server, ownsServer: false, sdk);
        await client.InitializeAsync();
        return client;
    }

    /// <summary>The IM token of this player's login.</summary>
    public string NimToken { get; private set; } = string.Empty;

    /// <summary>Another player, logged in and entered on the same server.</summary>
    public Task<DevServerClient> AnotherPlayerAsync(string sdk) => OnAsync(Server, sdk);

    public Task<Response> SendAsync(Command command, IMessage? request = null) =>
        PostAsync(PlayerUrl, (uint)command, request);

    public Task<Response> SendGuildAsync(Command command, IMessage? request = null, ulong guildId = 0) =>
        PostAsync(GuildUrl, (uint)command, request, guildId: guildId);

    public async Task<Response> PostAsync(string url, uint command, IMessage? request, ulong? accountId = null, ulong guildId = 0)
    {
        var envelope = new Request
        {
            Command = command,
            AccountId = accountId ?? AccountId,
            Data = new Any { TypeUrl = "type.googleapis.com", Value = request?.ToByteString() ?? ByteString.Empty },
            GuildId = guildId,
        };
        using var content = new ByteArrayContent(Zip(envelope.ToByteArray()));
        using var reply = await _http.PostAsync(url, content);
        reply.EnsureSuccessStatusCode();
        await using var body = await reply.Content.ReadAsStreamAsync();
        await using var gzip = new GZipStream(body, CompressionMode.Decompress);
        return Response.Parser.ParseFrom(gzip);
    }

    private static byte[] Zip(byte[] data)
    {
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(data);
        }

        return buffer.ToArray();
    }
}
