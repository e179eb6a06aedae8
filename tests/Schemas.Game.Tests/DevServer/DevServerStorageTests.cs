using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using DevServer;
using DevServer.Startup;
using DevServer.Storage;
using ErrorCodeMessage;
using GameMessage;
using Microsoft.Data.Sqlite;

namespace Schemas.Game.Tests.DevServer;

/// <summary>The dev server's database: what one run changed is there for the next, even when the first was killed.</summary>
public sealed class DevServerStorageTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "devserver-storage-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        foreach (var folder in new[] { _folder, _folder + "-killed" }.Where(Directory.Exists))
        {
            Directory.Delete(folder, recursive: true);
        }

        File.Delete(_folder);
    }

    [Fact]
    public async Task A_server_killed_after_its_replies_keeps_account_player_progress_guild_payment_and_chat()
    {
        string guestCid, roomId;
        ulong accountId, buildingId, guildId;
        string orderId;
        await using (var first = new DevGameServer(dataFolder: _folder))
        {
            await first.StartAsync();
            using var http = new DevServerHttp(first);
            guestCid = Text(await AccountAsync(http, "register", "aaaaaaaa-0000-4000-8000-000000000001"), "cid");
            var player = await DevServerClient.OnAsync(first, "keeper");
            accountId = player.AccountId;
            var built = await player.SendAsync(Command.C2SBuild, new C2S_Build { CityId = 1, BuildId = "B_Barracks", Site = 2 });
            Assert.Equal(ErrorCode.Success, built.Code.Code);
            buildingId = Barracks(built.Modules.Unpack<Modules>()).Single();
            var created = await player.SendGuildAsync(Command.C2SCreateGuild, new C2S_CreateGuild { GuildName = "长存", ServerId = 1 });
            var guild = created.GuildModules.Unpack<GuildModules>().GuildBase;
            (guildId, roomId) = (guild.GuildId, guild.RoomId.ToString(CultureInfo.InvariantCulture));
            orderId = await PayAsync(http, first, accountId);
            var chat = await http.ChatLoginAsync(accountId, player.NimToken);
            Assert.True((await http.ChatAsync(chat, "enter", new { roomId })).IsSuccessStatusCode);
            Assert.True((await http.ChatAsync(chat, "room", new { roomId, text = "记得我" })).IsSuccessStatusCode);

            // What a kill leaves: the files as they are while the server still runs, write-ahead log and all.
            CopyFolder(_folder, _folder + "-killed");
        }

        await using var second = new DevGameServer(dataFolder: _folder + "-killed");
        await second.StartAsync();
        using var http2 = new DevServerHttp(second);

        Assert.Equal(guestCid, Text(await AccountAsync(http2, "login", "aaaaaaaa-0000-4000-8000-000000000001"), "cid"));
        Assert.Equal(1, second.Accounts.AccountCount);
        var again = await DevServerClient.OnAsync(second, "keeper");
        Assert.Equal(accountId, again.AccountId);
        Assert.Equal([buildingId], Barracks(again.EnteredState));
        Assert.Equal(guildId, again.EnteredState.Role.GuildId);
        var info = await again.SendGuildAsync(Command.C2SGetGuildInfo, new C2S_GetGuildInfo(), guildId);
        Assert.Equal("长存", info.GuildModules.Unpack<GuildModules>().GuildBase.GuildName);
        var order = Assert.Single(second.Payments.Orders);
        Assert.Equal((orderId, true), (order.OrderId, order.Paid));
        Assert.Equal(orderId, Assert.Single(second.Players.Find(accountId, 1)!.Purchases).OrderId);
        var chat2 = await http2.ChatLoginAsync(accountId, again.NimToken);
        Assert.True((await http2.ChatAsync(chat2, "enter", new { roomId })).IsSuccessStatusCode);
        var history = await (await http2.ChatAsync(chat2, "history", new { roomId, limit = 10 })).Content.ReadFromJsonAsync<JsonObject>();
        Assert.Equal("记得我", history!["messages"]![0]!["content"]!.GetValue<string>());
        var made = await (await DevServerClient.OnAsync(second, "newcomer")).SendAsync(Command.C2SBuild, new C2S_Build { CityId = 1, BuildId = "B_Barracks", Site = 2 });
        Assert.NotEqual(buildingId, Barracks(made.Modules.Unpack<Modules>()).Single());
    }

    [Theory]
    [InlineData("not a database")]
    [InlineData("a player record that does not read")]
    public async Task A_damaged_database_stops_the_start_and_names_its_file(string damage)
    {
        await using (var first = new DevGameServer(dataFolder: _folder))
        {
            await first.StartAsync();
            await DevServerClient.OnAsync(first, "victim");
        }

        var file = Path.Combine(_folder, DevDatabase.FileName);
        if (damage == "not a database")
        {
            File.WriteAllText(file, "this is not what the server wrote, nor any database at all ....");
        }
        else
        {
            using var connection = new SqliteConnection("Data Source=" + file + ";Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "UPDATE players SET data = x'01020304ff'";
            command.ExecuteNonQuery();
        }

        await using var second = new DevGameServer(dataFolder: _folder);
        var refused = await Assert.ThrowsAsync<DevDataException>(() => second.StartAsync());
        Assert.Contains(file, refused.Message, StringComparison.Ordinal);
        if (damage == "not a database")
        {
            Assert.StartsWith("this is not", File.ReadAllText(file), StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task A_second_server_on_a_held_data_folder_does_not_start_and_the_first_keeps_it()
    {
        await using (var first = new DevGameServer(dataFolder: _folder))
        {
            await first.StartAsync();
            Assert.Equal(10001UL, (await DevServerClient.OnAsync(first, "before")).AccountId);

            var (code, error) = await RunAsync("--data", _folder);

            Assert.Equal(1, code);
            Assert.Contains(Path.GetFullPath(_folder), error, StringComparison.Ordinal);
            Assert.Contains("another server holds it", error, StringComparison.Ordinal);
            Assert.Equal(10002UL, (await DevServerClient.OnAsync(first, "after")).AccountId);
        }

        await using var next = new DevGameServer(dataFolder: _folder);
        await next.StartAsync();
        Assert.Equal(2, next.Players.AccountCount);
    }

    [Fact]
    public async Task A_data_path_naming_a_regular_file_stops_the_start_and_leaves_the_file()
    {
        File.WriteAllText(_folder, "a file of the user's");

        var (code, error) = await RunAsync("--data", _folder);

        Assert.Equal(1, code);
        Assert.Contains(Path.GetFullPath(_folder), error, StringComparison.Ordinal);
        Assert.Equal("a file of the user's", File.ReadAllText(_folder));
    }

    [Fact]
    public async Task Only_a_data_folder_the_server_makes_is_made_owner_only()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        const UnixFileMode shared = (UnixFileMode)0b111_101_101;
        Directory.CreateDirectory(_folder);
        File.SetUnixFileMode(_folder, shared);
        var made = Path.Combine(_folder, "made");
        foreach (var folder in new[] { _folder, made })
        {
            await using var server = new DevGameServer(dataFolder: folder);
            await server.StartAsync();
        }

        Assert.Equal(shared, File.GetUnixFileMode(_folder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(made));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_folder, DevDatabase.FileName)));
    }

    [Fact]
    public async Task A_server_started_in_a_test_works_in_a_fresh_temporary_folder_and_removes_it()
    {
        var server = new DevGameServer();
        await server.StartAsync();
        var folder = server.DataFolder;
        Assert.StartsWith(Path.GetTempPath(), folder, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(folder, DevDatabase.FileName)));
        Assert.NotEqual(folder, new DevGameServer().DataFolder);

        await server.DisposeAsync();

        Assert.False(Directory.Exists(folder));
    }

    // The program as started from the command line: its exit code and what it wrote to standard error.
    private static async Task<(int Code, string Error)> RunAsync(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var run = DevServerProgram.RunAsync(args, output, error);
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(30))));
        return (await run, error.ToString());
    }

    // The barracks built on site 2 of any city.
    private static List<ulong> Barracks(Modules modules) =>
        [.. modules.City.Cities.Values.SelectMany(c => c.Builds.Values).Where(b => b.BuildId == "B_Barracks" && b.Site == 2).Select(b => b.BuildUniqueId)];

    private static string Text(JsonObject reply, string name) => reply[name]?.ToJsonString() ?? "(none)";

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            // A killed server's lock goes with its process; the file stays behind.
            if (Path.GetFileName(file) == DevDataFolder.LockFileName)
            {
                File.Create(Path.Combine(to, DevDataFolder.LockFileName)).Dispose();
                continue;
            }

            using var source = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var target = File.Create(Path.Combine(to, Path.GetFileName(file)));
            source.CopyTo(target);
        }
    }

    private static Task<JsonObject> AccountAsync(DevServerHttp http, string operation, string guestId) =>
        http.AccountAsync(operation, new JsonObject { ["pl"] = "GUEST", ["pid"] = guestId });

    // An order of the sample shop's 60-gem goods, paid by the channel's notice.
    private static async Task<string> PayAsync(DevServerHttp http, DevGameServer server, ulong accountId)
    {
        var user = accountId.ToString(CultureInfo.InvariantCulture);
        var goods = server.Payments.Prices.Find("gem_60")!;
        var order = await http.SealedAsync(server.IapUrl + "order", new JsonObject
        {
            ["payChannel"] = "Alipay",
            ["userId"] = user,
            ["exts"] = user + "|1|" + goods.GoodsId.ToString(CultureInfo.InvariantCulture),
            ["appid"] = server.Accounts.Settings.AppId,
            ["productId"] = goods.IapId,
            ["price"] = goods.Price,
        });
        var orderInfo = order["orderInfo"]!.GetValue<string>();
        using var notice = await http.Http.PostAsJsonAsync(server.IapUrl + "notify", new { channel = "Alipay", orderInfo });
        Assert.Equal("success", await notice.Content.ReadAsStringAsync());
        return order["orderId"]!.GetValue<string>();
    }
}
