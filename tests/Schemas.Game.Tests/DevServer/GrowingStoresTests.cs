using System.Globalization;
using System.Text.Json.Nodes;
using CommonMessage;
using DevServer;
using DevServer.Game.Commands;
using DevServer.Payment;
using DevServer.Storage;
using ErrorCodeMessage;
using GameMessage;
using Microsoft.Data.Sqlite;

namespace Schemas.Game.Tests.DevServer;

/// <summary>Requests that look legitimate do not make the dev server's stores grow without bound.</summary>
public sealed class GrowingStoresTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "devserver-growing-" + Guid.NewGuid().ToString("N"));
    private DevGameServer _server = null!;
    private DevServerHttp _http = null!;

    public Task InitializeAsync() => StartAsync();

    public async Task DisposeAsync()
    {
        await StopAsync();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_players_unpaid_payment_orders_are_bounded_and_the_oldest_goes_first()
    {
        var ann = await DevServerClient.OnAsync(_server, "ann");
        var orders = new List<string>();
        for (int i = 0; i < DevPaymentServer.MaxOpenOrdersPerPlayer + 5; i++)
        {
            orders.Add(await OrderAsync(ann.AccountId));
        }

        Assert.Equal(orders[^DevPaymentServer.MaxOpenOrdersPerPlayer..], _server.Payments.Orders.Select(o => o.OrderId).Order(StringComparer.Ordinal));
        Assert.Equal(DevPaymentServer.UnknownOrder, await VerifyAsync(orders[0]));
        Assert.Equal(Vantor.IAP.IAPServer.VerifyPending, await VerifyAsync(orders[^1]));

        await RestartAsync();
        var after = await OrderAsync(ann.AccountId);

        Assert.Equal(DevPaymentServer.MaxOpenOrdersPerPlayer, _server.Payments.Orders.Count);
        Assert.DoesNotContain(orders[DevPaymentServer.MaxOpenOrdersPerPlayer - 15], _server.Payments.Orders.Select(o => o.OrderId));
        Assert.Equal(after, _server.Payments.Orders.Select(o => o.OrderId).Max(StringComparer.Ordinal));
    }

    [Fact]
    public async Task A_hero_keeps_only_the_comments_its_lists_show_and_reading_made_up_keys_stores_nothing()
    {
        var ann = await DevServerClient.OnAsync(_server, "ann");
        var text = new string('评', CommentLength);
        Assert.Equal(ErrorCode.Success, (await CommentAsync(ann, text)).Code.Code);
        var first = (await ListAsync(ann, "1001")).NewComment.Single().Id;
        await ann.SendAsync(Command.C2SAssistHeroComment, new C2S_AssistHeroComment { KeyParam = "1001", CommentId = first, Type = 1 });
        for (int i = 1; i < Comments; i++)
        {
            Assert.Equal(ErrorCode.Success, (await CommentAsync(ann, text)).Code.Code);
        }

        var listed = await ListAsync(ann, "1001");
        Assert.Equal(first, listed.PopularComment.Single().Id);
        Assert.Equal(ShownNewest, listed.NewComment.Count);
        await StopAsync();
        var world = WorldRecord();
        Assert.InRange(world.Length, 0, (ShownNewest + 5) * CommentLength * 3);

        await StartAsync();
        var again = await DevServerClient.OnAsync(_server, "ann");
        for (int i = 0; i < 50; i++)
        {
            Assert.Empty((await ListAsync(again, new string('k', 4096) + i.ToString(CultureInfo.InvariantCulture))).NewComment);
            var assisted = await again.SendAsync(Command.C2SAssistHeroComment, new C2S_AssistHeroComment { KeyParam = "made-up-" + i, CommentId = first, Type = 1 });
            Assert.Equal(ErrorCode.MessageError, assisted.Code.Code);
        }

        Assert.Equal(listed.NewComment, (await ListAsync(again, "1001")).NewComment);
        await StopAsync();
        Assert.Equal(world, WorldRecord());
    }

    [Fact]
    public async Task Comments_filed_under_many_keys_keep_a_bounded_number_of_keys_and_a_long_key_is_refused()
    {
        var ann = await DevServerClient.OnAsync(_server, "ann");
        var tooLong = await ann.SendAsync(Command.C2SCommentHero, new C2S_CommentHero { KeyParam = new string('k', TextBounds.MaxCommentKeyLength + 1), Desc = "好", Type = 1 });
        Assert.Equal(ErrorCode.MessageError, tooLong.Code.Code);

        string KeyOf(int i) => i.ToString(CultureInfo.InvariantCulture).PadLeft(TextBounds.MaxCommentKeyLength, 'k');
        const int Keys = 1024 + 50;
        for (int i = 0; i < Keys; i++)
        {
            var filed = await ann.SendAsync(Command.C2SCommentHero, new C2S_CommentHero { KeyParam = KeyOf(i), Desc = "好", Type = 1 });
            Assert.Equal(ErrorCode.Success, filed.Code.Code);
        }

        Assert.Single((await ListAsync(ann, KeyOf(Keys - 1))).NewComment);
        Assert.Empty((await ListAsync(ann, KeyOf(0))).NewComment);
        await StopAsync();
        Assert.InRange(WorldRecord().Length, 0, 1024 * (TextBounds.MaxCommentKeyLength + 64));
    }

    [Theory]
    [InlineData("role name", TextBounds.MaxNameLength)]
    [InlineData("role description", TextBounds.MaxDescriptionLength)]
    [InlineData("guild name", TextBounds.MaxNameLength)]
    [InlineData("guild description", TextBounds.MaxDescriptionLength)]
    [InlineData("guild notice", TextBounds.MaxDescriptionLength)]
    [InlineData("applicant name", TextBounds.MaxNameLength)]
    public async Task A_text_longer_than_the_game_allows_is_refused_and_one_at_the_bound_is_taken(string what, int bound)
    {
        var ann = await DevServerClient.OnAsync(_server, "ann");
        var bob = await DevServerClient.OnAsync(_server, "bob");
        var guildId = (await ann.SendGuildAsync(Command.C2SCreateGuild, new C2S_CreateGuild { GuildName = "长存", ServerId = 1 })).GuildModules.Unpack<GuildModules>().GuildBase.GuildId;
        async Task<ErrorCode> SetAsync(string text)
        {
            var reply = what switch
            {
                "role name" => await ann.SendAsync(Command.C2SSetRoleInfo, new C2S_SetRoleInfo { Name = text }),
                "role description" => await ann.SendAsync(Command.C2SSetRoleInfo, new C2S_SetRoleInfo { Name = "安", Desc = text }),
                "guild name" => await ann.SendGuildAsync(Command.C2SSetGuildInfo, new C2S_SetGuildInfo { GuildName = text }),
                "guild description" => await ann.SendGuildAsync(Command.C2SSetGuildInfo, new C2S_SetGuildInfo { GuildName = "长存", Desc = text }),
                "guild notice" => await ann.SendGuildAsync(Command.C2SSetGuildInfo, new C2S_SetGuildInfo { GuildName = "长存", Notice = text }),
                _ => await bob.SendGuildAsync(Command.C2SApplyGuild, new C2S_ApplyGuild { GuildId = guildId, Name = text, ServerId = 1 }),
            };
            return reply.Code.Code;
        }

        Assert.Equal(ErrorCode.MessageError, await SetAsync(new string('长', bound + 1)));
        Assert.Equal(ErrorCode.MessageError, await SetAsync(new string('x', 4 * 1024 * 1024)));
        Assert.Equal(ErrorCode.Success, await SetAsync(new string('长', bound)));
    }

    [Fact]
    public async Task Readytobuy_takes_orders_only_for_known_players_and_a_filled_service_still_sells_to_a_real_player()
    {
        var ann = await DevServerClient.OnAsync(_server, "ann");
        var bob = await DevServerClient.OnAsync(_server, "bob");
        Assert.Equal(1, (await ReadyToBuyAsync("made-up-user"))["code"]!.GetValue<int>());
        Assert.Equal(1, (await ReadyToBuyAsync("000" + ann.AccountId.ToString(CultureInfo.InvariantCulture)))["code"]!.GetValue<int>());
        Assert.Equal(0, _server.EarlierIap.OrderCount);
        await StopAsync();

        // What a flood left behind: the cap filled by made-up users and by one real player far past its share.
        Plant(Enumerable.Range(0, DevIapService.MaxOrders).Select(i => (8_000_000_000 + (ulong)i, i % 2 == 0 ? "made-up-" + i : Id(bob))));
        await StartAsync();
        var bought = await ReadyToBuyAsync(Id(ann));
        Assert.Equal(0, bought["code"]!.GetValue<int>());
        Assert.InRange(_server.EarlierIap.OrderCount, 1, DevIapService.MaxOrders / 2 + 1);
        await StopAsync();

        Plant(Enumerable.Range(0, DevIapService.MaxOrders).Select(i => (9_000_000_000 + (ulong)i, Id(bob))));
        await StartAsync();
        var kept = bought["order_id"]!.GetValue<long>().ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(0, (await ReadyToBuyAsync(Id(ann)))["code"]!.GetValue<int>());
        }

        Assert.Equal(0, (await VerifyReceiptAsync(Id(ann), kept))["code"]!.GetValue<int>());
        Assert.InRange(_server.EarlierIap.OrderCount, 1, DevIapService.MaxOrders);
    }

    [Fact]
    public async Task A_readytobuy_order_lapses_after_its_lifetime()
    {
        var clock = new SteppedClock();
        _server.EarlierIap.Clock = clock;
        var ann = await DevServerClient.OnAsync(_server, "ann");
        var old = (await ReadyToBuyAsync(Id(ann)))["order_id"]!.GetValue<long>().ToString(CultureInfo.InvariantCulture);
        clock.Advance(DevIapService.OrderLifetime - TimeSpan.FromMinutes(1));
        var young = (await ReadyToBuyAsync(Id(ann)))["order_id"]!.GetValue<long>().ToString(CultureInfo.InvariantCulture);
        Assert.Equal(0, (await VerifyReceiptAsync(Id(ann), old))["code"]!.GetValue<int>());

        clock.Advance(TimeSpan.FromMinutes(2));

        Assert.Equal(2, (await VerifyReceiptAsync(Id(ann), old))["code"]!.GetValue<int>());
        Assert.Equal(0, (await VerifyReceiptAsync(Id(ann), young))["code"]!.GetValue<int>());
        Assert.Equal(0, (await ReadyToBuyAsync(Id(ann)))["code"]!.GetValue<int>());
        Assert.Equal(2, _server.EarlierIap.OrderCount);
    }

    private const int Comments = 60;
    private const int CommentLength = 200;
    private const int ShownNewest = 20;

    private static string Id(DevServerClient player) => player.AccountId.ToString(CultureInfo.InvariantCulture);

    private async Task StartAsync()
    {
        _server = new DevGameServer(dataFolder: _folder);
        await _server.StartAsync();
        _http = new DevServerHttp(_server);
    }

    private async Task StopAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
    }

    private async Task RestartAsync()
    {
        await StopAsync();
        await StartAsync();
    }

    private Task<Response> CommentAsync(DevServerClient player, string text) =>
        player.SendAsync(Command.C2SCommentHero, new C2S_CommentHero { KeyParam = "1001", Desc = text, Type = 1 });

    private static async Task<S2C_HeroCommentList> ListAsync(DevServerClient player, string key) =>
        (await player.SendAsync(Command.C2SHeroCommentList, new C2S_HeroCommentList { KeyParam = key, Type = 1 })).Data.Unpack<S2C_HeroCommentList>();

    private async Task<string> OrderAsync(ulong accountId) => (await _http.GemOrderAsync(accountId))["orderId"]!.GetValue<string>();

    private async Task<int> VerifyAsync(string orderId) =>
        (await _http.SealedAsync(_server.IapUrl + "verify", new JsonObject { ["orderId"] = orderId }))["code"]!.GetValue<int>();

    private Task<JsonObject> ReadyToBuyAsync(string userId) =>
        _http.XxteaAsync(_server.BaseUrl + DevIapService.ReadyToBuyPath, new JsonObject { ["userId"] = userId, ["productId"] = "gem" });

    private Task<JsonObject> VerifyReceiptAsync(string userId, string orderId) =>
        _http.XxteaAsync(_server.BaseUrl + DevIapService.VerifyReceiptPath, new JsonObject
        {
            ["userId"] = userId,
            ["productId"] = "gem",
            ["orderId"] = orderId,
            ["receipt"] = _server.EarlierIap.StoreReceipt(orderId, "gem"),
        });

    private SqliteConnection OpenDatabase()
    {
        var connection = new SqliteConnection("Data Source=" + Path.Combine(_folder, DevDatabase.FileName) + ";Pooling=False");
        connection.Open();
        return connection;
    }

    private byte[] WorldRecord()
    {
        using var connection = OpenDatabase();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM meta WHERE key = 'world'";
        return (byte[])command.ExecuteScalar()!;
    }

    private void Plant(IEnumerable<(ulong OrderId, string UserId)> orders)
    {
        using var connection = OpenDatabase();
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO iap_orders (order_id, user_id, product_id) VALUES ($id, $user, 'gem')";
        var id = command.Parameters.Add("$id", SqliteType.Text);
        var user = command.Parameters.Add("$user", SqliteType.Text);
        foreach (var order in orders)
        {
            id.Value = order.OrderId.ToString(CultureInfo.InvariantCulture);
            user.Value = order.UserId;
            command.ExecuteNonQuery();
        }

        transaction.Commit();
    }
}
