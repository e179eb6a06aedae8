using CommonProto;
using DevServer;
using DevServer.Game;
using GameMessage;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;

namespace Quorvane.Protocol.Tests.Transport;

/// <summary>The dev server's own rules, spoken to with a plain HTTP client.</summary>
public class DevGameServerTests : IAsyncLifetime
{
    private readonly DevGameServer _server = new();
    private readonly HttpClient _http = new();

    public Task InitializeAsync() => _server.StartAsync();

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public void Listens_on_loopback_only() => Assert.StartsWith("http://127.0.0.1:", _server.BaseUrl);

    [Fact]
    public async Task Server_list_is_answered_by_its_request_message()
    {
        var request = new RequestProto { Data = Any.Pack(new C2S_ServerList()) };

        var reply = await PostAsync(_server.GameUrl, App.Aes.Gzip(request.ToByteArray())!);

        Assert.Equal("1,2", reply.Data.Unpack<S2C_ServerList>().ServerIds);
    }

    [Fact]
    public async Task Enter_game_with_a_token_that_does_not_match_the_login_is_refused()
    {
        var login = (await LoginAsync("p")).Data.Unpack<S2C_Login>();
        var account = login.AccountId;

        var forged = await PostAsync(login.GameUrl, Envelope(1, account, new C2S_EnterGame { AccountId = account, Token = "forged" }));
        var elsewhere = await PostAsync(_server.PlayerUrl, Envelope(1, account, new C2S_EnterGame { AccountId = account, Token = login.Token }));

        Assert.Equal((ErrorCode.MessageError, ErrorCode.MessageError), (forged.Code.Code, elsewhere.Code.Code));
    }

    [Fact]
    public async Task Two_players_are_kept_apart_by_their_sessions()
    {
        var (one, oneUrl) = await EnterAsync("one");
        var (two, twoUrl) = await EnterAsync("two");

        // The first player speaks for the second, whose account id is easy to guess.
        foreach (var url in new[] { oneUrl, _server.PlayerUrl })
        {
            var rename = await PostAsync(url, Envelope(83, two, new C2S_SetRoleInfo { Name = "taken over" }));
            var sync = await PostAsync(url, Envelope(110, two, new C2S_SyncData()));
            var summons = await PostAsync(url, Envelope((int)Command.C2SSummonRecordLog, two, new C2S_SummonRecordLog()));

            Assert.Equal([ErrorCode.MessageError, ErrorCode.MessageError, ErrorCode.MessageError], new[] { rename, sync, summons }.Select(r => r.Code.Code));
            Assert.Null(sync.Modules);
        }

        var own = await PostAsync(twoUrl, Envelope(110, two, new C2S_SyncData()));
        var other = await PostAsync(oneUrl, Envelope(110, one, new C2S_SyncData()));

        Assert.Equal("Player" + two, own.Modules.Unpack<Modules>().Role.Name);
        Assert.Equal("Player" + one, other.Modules.Unpack<Modules>().Role.Name);
    }

    [Fact]
    public async Task Long_ids_are_refused_and_accounts_that_never_entered_make_way_for_new_ones()
    {
        _server.Players.MaxAccounts = 2;

        var tooLong = await LoginAsync(new string('x', DevPlayerStore.MaxSdkLength + 1));
        await EnterAsync("kept");
        var first = (await LoginAsync("first")).Data.Unpack<S2C_Login>();
        await EnterAsync("second");
        var firstEnters = await PostAsync(first.GameUrl, Envelope(1, first.AccountId, new C2S_EnterGame { AccountId = first.AccountId, Token = first.Token }));
        var third = await LoginAsync("third");
        var keptAgain = await LoginAsync("kept");

        Assert.Equal(ErrorCode.MessageError, tooLong.Code.Code);
        Assert.Equal(ErrorCode.MessageError, firstEnters.Code.Code);
        Assert.Equal(78, (int)third.Code.Code);
        Assert.Equal(ErrorCode.Success, keptAgain.Code.Code);
        Assert.Equal(2, _server.Players.AccountCount);
    }

    [Theory]
    [InlineData("not gzip")]
    [InlineData("cut by one byte")]
    [InlineData("cut before its trailer")]
    public async Task A_body_that_is_not_a_gzip_envelope_is_a_bad_request(string fault)
    {
        var whole = Envelope(0, 0, new C2S_Login { Sdk = "p", ServerId = 1 });
        byte[] body = fault switch
        {
            "not gzip" => [1, 2, 3],
            "cut by one byte" => whole[..^1],
            _ => whole[..^8],
        };

        using var response = await _http.PostAsync(_server.GameUrl, new ByteArrayContent(body));

        Assert.Equal(400, (int)response.StatusCode);
    }

    private Task<ResponseProto> LoginAsync(string sdk) =>
        PostAsync(_server.GameUrl, Envelope(0, 0, new C2S_Login { Sdk = sdk, ServerId = 1 }));

    // Logs in and enters the game; the account id and the player URL of the session.
    private async Task<(ulong AccountId, string Url)> EnterAsync(string sdk)
    {
        var login = (await LoginAsync(sdk)).Data.Unpack<S2C_Login>();
        var enter = await PostAsync(login.GameUrl, Envelope(1, login.AccountId, new C2S_EnterGame { AccountId = login.AccountId, Token = login.Token }));
        Assert.Equal(ErrorCode.Success, enter.Code.Code);
        return (login.AccountId, login.GameUrl);
    }

    private static byte[] Envelope(int command, ulong accountId, IMessage message) =>
        App.Aes.Gzip(new RequestProto { Command = command, AccountId = accountId, Data = Any.Pack(message) }.ToByteArray())!;

    private async Task<ResponseProto> PostAsync(string url, byte[] body)
    {
        using var response = await _http.PostAsync(url, new ByteArrayContent(body));
        Assert.Equal(200, (int)response.StatusCode);
        return ResponseProto.Parser.ParseFrom(App.Aes.UnGzip(await response.Content.ReadAsByteArrayAsync()));
    }
}
