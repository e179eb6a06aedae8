using Quorvane.Protocol.Tests.Support;
using Vantor.Core;
using Vantor.Network;

namespace Quorvane.Protocol.Tests.Envelopes;

public class RequestEnvelopeBytesTests : IDisposable
{
    private const string PrefixHex = "747970652E676F6F676C65617069732E636F6D"; // "type.googleapis.com"

    private readonly ClientContexts _contexts = new();

    public void Dispose() => _contexts.Dispose();

    [Fact]
    public void Login_before_login_writes_no_command_and_no_account_id()
    {
        var login = new LoginProtocol();
        login.SendData.Sdk = "u1";
        login.SendData.DeviceId = "d";
        login.SendData.Channel = "Android";
        login.SendData.ServerId = 1;

        var bytes = App.Aes.UnGzip(login.GeneratePayload());

        byte[] message = [0x0A, 0x02, .. "u1"u8, 0x12, 0x01, .. "d"u8, 0x1A, 0x07, .. "Android"u8, 0x20, 0x01];
        byte[] any = [0x0A, 0x1D, .. "type.googleapis.com/C2S_Login"u8, 0x12, (byte)message.Length, .. message];
        byte[] expected = [0x1A, (byte)any.Length, .. any];
        Assert.Equal(Hex(expected), Hex(bytes!));
    }

    [Fact]
    public void Native_request_carries_the_account_id_current_when_the_payload_is_made()
    {
        var enter = new EnterGameProtocol();
        TProtocol.AccountId = 0x0102030405060708;

        var bytes = App.Aes.UnGzip(enter.GeneratePayload())!;

        byte[] head = [0x08, 0x01, 0x11, 0x08, 0x07, 0x06, 0x05, 0x04, 0x03, 0x02, 0x01, 0x1A];
        Assert.StartsWith(Hex(head), Hex(bytes));
        Assert.Contains(Hex("type.googleapis.com/C2S_EnterGame"u8.ToArray()), Hex(bytes));
    }

    // Script envelope: command, account id, an Any with the bare prefix as its URL, guild id.
    [Theory]
    [InlineData(110, "", 0ul, 0ul, "086E" + "1A15" + "0A13" + PrefixHex)]
    [InlineData(20001, "0102", 0ul, 0ul, "08A19C01" + "1A19" + "0A13" + PrefixHex + "12020102")]
    [InlineData(83, "", 7ul, 0x1122ul, "0853" + "110700000000000000" + "1A15" + "0A13" + PrefixHex + "212211000000000000")]
    public void Script_request_envelope_bytes(int command, string payloadHex, ulong accountId, ulong guildId, string expectedHex)
    {
        TProtocol.AccountId = accountId;
        TProtocolLua._nGuildID = guildId;
        var protocol = TProtocolLua.Create(command, Convert.FromHexString(payloadHex), null);

        var bytes = App.Aes.UnGzip(protocol.GeneratePayload());

        Assert.Equal(expectedHex, Hex(bytes!));
    }

    [Fact]
    public void Script_requests_carry_the_guild_id_on_the_player_and_the_guild_connection()
    {
        _contexts.Player.Initialize("http://127.0.0.1:9/player", null);
        _contexts.Guild.Initialize("http://127.0.0.1:9/guild", null);
        TProtocolLua._nGuildID = 77;
        TProtocolLua.Send(110, [], null);
        TProtocolLua.SendGuild(503, [], null);

        // The first tick of a context takes in its services; the second posts.
        foreach (var name in (string[])["PlayerContext", "PlayerContext", "GuildContext", "GuildContext"])
        {
            Context.GetContext(name)!.InternalTick(0);
        }

        var posted = WebRequestService._list.Select(r => r._webRequest!).Select(r =>
        {
            var envelope = CommonMessage.Request.Parser.ParseFrom(App.Aes.UnGzip(r.Body));
            return (r.Url, envelope.Command, envelope.GuildId, r.TimeoutSeconds);
        });
        Assert.Equal([("http://127.0.0.1:9/player", 110u, 77ul, 30), ("http://127.0.0.1:9/guild", 503u, 77ul, 30)], posted);
    }

    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes);
}
