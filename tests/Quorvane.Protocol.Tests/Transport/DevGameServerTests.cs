using CommonProto;
using DevServer;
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
        var login = await PostAsync(_server.GameUrl, Envelope(0, 0, new C2S_Login { Sdk = "p", ServerId = 1 }));
        var account = login.Data.Unpack<S2C_Login>().AccountId;

        var enter = await PostAsync(_server.PlayerUrl, Envelope(1, account, new C2S_EnterGame { AccountId = account, Token = "forged" }));

        Assert.Equal(ErrorCode.MessageError, enter.Code.Code);
    }

    [Fact]
    public async Task A_body_that_is_not_a_gzip_envelope_is_a_bad_request()
    {
        using var response = await _http.PostAsync(_server.PlayerUrl, new ByteArrayContent([1, 2, 3]));

        Assert.Equal(400, (int)response.StatusCode);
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
