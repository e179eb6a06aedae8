/*
 * Starts the dev server on a temporary data folder, damages, copies or reopens that folder, and
 * checks what the next start makes of it. Tests that talk to a running server build a
 * DevGameServer and reach it through game and HTTP clients. Tests that expect a refused start go
 * through RunAsync, which runs the program's own entry point and hands back exit code 1 and the
 * error text. Sql and Scalar open the database file directly, so a server has to be disposed
 * before they edit what it wrote. The shared path in _folder is not created in advance: a test
 * puts a folder, a file or nothing there first, and Dispose clears up.
 */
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
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so each case gets its own path
    /// and cases cannot see one another's files. Only the name is chosen here; nothing is created
    /// on disk.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "devserver-storage-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The existence check runs as the loop reaches each name, so a test that made no copy, or
        // no folder at all, passes through without an exception.
        foreach (var folder in new[] { _folder, _folder + "-killed" }.Where(Directory.Exists))
        {
            Directory.Delete(folder, recursive: true);
        }

        // Covers the test that puts a regular file at this path, and does nothing when the path is
        // free. It has to follow the loop, because File.Delete throws when the path is still a
        // directory.
        File.Delete(_folder);
    }

    /// <summary>
    /// The second server runs on a copy taken while the first was still running, not on the first
    /// one's folder. By the time the second starts, the first has been disposed, so reopening its
    /// own folder would only show that an orderly stop saves everything.
    /// </summary>
    [Fact]
    public async Task A_server_killed_after_its_replies_keeps_account_player_progress_guild_payment_and_chat()
    {
        // Declared outside the block because the values are compared after the first server is
        // gone.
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
            // Single also checks that the new city had no barracks on site 2 before, so the id
            // kept here is surely that of the building just ordered.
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

        // Logs in with the guest id registered on the first server. Getting the same cid back,
        // together with the account count of 1 below, shows that the account was found and not
        // made anew.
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
        // A payment leaves two traces, the order in the payment list and a purchase in the
        // player's own record on server 1. Both must survive and carry the same order id.
        Assert.Equal(orderId, Assert.Single(second.Players.Find(accountId, 1)!.Purchases).OrderId);
        var chat2 = await http2.ChatLoginAsync(accountId, again.NimToken);
        Assert.True((await http2.ChatAsync(chat2, "enter", new { roomId })).IsSuccessStatusCode);
        var history = await (await http2.ChatAsync(chat2, "history", new { roomId, limit = 10 })).Content.ReadFromJsonAsync<JsonObject>();
        Assert.Equal("记得我", history!["messages"]![0]!["content"]!.GetValue<string>());
        // Checks that the numbering of buildings survives as well as the buildings. A newcomer
        // builds the same thing on the same site, and must not be given the id that the first
        // player's barracks already hold.
        var made = await (await DevServerClient.OnAsync(second, "newcomer")).SendAsync(Command.C2SBuild, new C2S_Build { CityId = 1, BuildId = "B_Barracks", Site = 2 });
        Assert.NotEqual(buildingId, Barracks(made.Modules.Unpack<Modules>()).Single());
    }

    /// <summary>
    /// Each case pairs a kind of damage with the table and row the error must name. The victim is
    /// the first player of a fresh database and so has account id 10001, and a first chat message
    /// gets sequence number 1, which is where the expected rows come from.
    /// </summary>
    [Theory]
    [InlineData("not a database", "")]
    [InlineData("a player record cut short", "table players, row 10001")]
    [InlineData("a player record whose text length is malformed", "table players, row 10001")]
    [InlineData("a chat message stored as a blob", "table chat, row 1")]
    [InlineData("a chat message without its text", "table chat, row 1")]
    [InlineData("a last server stored as text", "table meta, row \"last-server:victim\"")]
    [InlineData("the world record stored as text", "table meta, row \"world\"")]
    [InlineData("a receipt key of the wrong length", "table meta, row \"iap-receipt-key\"")]
    public async Task A_damaged_database_stops_the_start_naming_its_file_and_row_and_is_left_as_it_was(string damage, string row)
    {
        // A real run makes the database, so the damage done below is the one thing wrong with it.
        // The block ends before the file is edited, which releases the folder and its files.
        await using (var first = new DevGameServer(dataFolder: _folder))
        {
            await first.StartAsync();
            await DevServerClient.OnAsync(first, "victim");
        }

        var file = Path.Combine(_folder, DevDatabase.FileName);
        switch (damage)
        {
            case "not a database":
                File.WriteAllText(file, "this is not what the server wrote, nor any database at all ....");
                break;
            case "a player record cut short":
                Sql(file, "UPDATE players SET data = x'01020304ff'");
                break;
            case "a player record whose text length is malformed":
                // The byte array is bound to $0 by Sql, since the first extra argument takes the
                // number 0.
                Sql(file, "UPDATE players SET data = $0", PlayerWithMalformedOrderId());
                break;
            case "a chat message stored as a blob":
                // SQLite column types are only preferences: a blob put into a TEXT column stays a
                // blob. The insert therefore succeeds, and the wrong type is first met when the
                // server reads the row.
                Sql(file, "INSERT INTO chat (room_id, to_account, data) VALUES ('1', NULL, x'7b7d')");
                break;
            case "a chat message without its text":
                // The NOT NULL rule of the column is met, because the column holds JSON text; the
                // null sits inside that text, where SQLite does not look.
                Sql(file, "INSERT INTO chat (room_id, to_account, data) VALUES ('1', NULL, '{\"content\":null}')");
                break;
            case "a last server stored as text":
                Sql(file, "INSERT INTO meta (key, value) VALUES ('last-server:victim', '1')");
                break;
            case "the world record stored as text":
                // Works whether or not the first run has already stored a world row: an existing
                // one is overwritten, a missing one is added.
                Sql(file, "INSERT INTO meta (key, value) VALUES ('world', 'world') ON CONFLICT (key) DO UPDATE SET value = excluded.value");
                break;
            case "a receipt key of the wrong length":
                // A plain UPDATE, so this case relies on the first run having stored the key. With
                // no such row nothing would be damaged.
                Sql(file, "UPDATE meta SET value = x'0102' WHERE key = 'iap-receipt-key'");
                break;
        }

        // Taken after the damage and before the start. It holds file names as well as contents, so
        // a file that the refused start adds or removes fails the comparison just as a changed
        // byte does.
        var before = Snapshot(_folder);
        var (code, error) = await RunAsync("--data", _folder);

        Assert.Equal(1, code);
        Assert.DoesNotContain('\n', error.TrimEnd());
        Assert.Contains(file, error, StringComparison.Ordinal);
        Assert.Contains(row, error, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(_folder));
    }

    [Theory]
    [InlineData("its own table and row")]
    [InlineData("this server's tables under another application id")]
    [InlineData("this server's tables beside one of its own")]
    public async Task A_database_of_another_program_is_refused_and_left_byte_for_byte(string content)
    {
        Directory.CreateDirectory(_folder);
        var file = Path.Combine(_folder, DevDatabase.FileName);
        // The three cases build three files. The first has only the notes table; the second has
        // the server's tables and a different application id; the third has the server's tables
        // and the notes table beside them.
        if (content != "its own table and row")
        {
            Sql(file, string.Join(";", FirstSchema) + "; PRAGMA user_version = 1");
        }

        Sql(file, content == "this server's tables under another application id"
            ? "PRAGMA application_id = 1234"
            : "CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes (body) VALUES ('mine')");
        var before = File.ReadAllBytes(file);

        var (code, error) = await RunAsync("--data", _folder);

        Assert.Equal(1, code);
        Assert.Contains(file, error, StringComparison.Ordinal);
        Assert.Contains("not this server's", error, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(file));
    }

    [Fact]
    public async Task A_database_made_before_it_carried_an_application_id_still_opens_and_is_stamped()
    {
        Directory.CreateDirectory(_folder);
        var file = Path.Combine(_folder, DevDatabase.FileName);
        // Sets up a file with the server's tables and schema version 1 but no application id,
        // which SQLite then reports as 0.
        Sql(file, string.Join(";", FirstSchema) + "; PRAGMA user_version = 1; INSERT INTO meta (key, value) VALUES ('last-server:old', x'02000000')");

        // Not even the stamp is written while a row does not read.
        Sql(file, "INSERT INTO chat (room_id, data) VALUES ('1', x'00')");
        var damaged = File.ReadAllBytes(file);
        Assert.Equal(1, (await RunAsync("--data", _folder)).Code);
        Assert.Equal(damaged, File.ReadAllBytes(file));
        // Takes out the unreadable row, so that the same file can now be opened and stamped.
        Sql(file, "DELETE FROM chat");

        // The first pass opens the file without an application id, the second opens it as the
        // first pass left it, so both ways in are tried. The value 2 is the four stored bytes 02
        // 00 00 00 read with the lowest byte first.
        for (int run = 0; run < 2; run++)
        {
            await using var server = new DevGameServer(dataFolder: _folder);
            await server.StartAsync();
            Assert.Equal(2, server.WebServices.LastServers["old"]);
        }

        Assert.NotEqual(0L, Scalar(file, "PRAGMA application_id"));
        Assert.Equal(1L, Scalar(file, "PRAGMA user_version"));
    }

    [Fact]
    public async Task A_second_server_on_a_held_data_folder_does_not_start_and_the_first_keeps_it()
    {
        await using (var first = new DevGameServer(dataFolder: _folder))
        {
            await first.StartAsync();
            Assert.Equal(10001UL, (await DevServerClient.OnAsync(first, "before")).AccountId);

            // RunAsync runs the program inside this same test process, so the hold on the folder
            // has to work between two servers of one process too.
            var (code, error) = await RunAsync("--data", _folder);

            Assert.Equal(1, code);
            Assert.Contains(Path.GetFullPath(_folder), error, StringComparison.Ordinal);
            Assert.Contains("another server holds it", error, StringComparison.Ordinal);
            // The next free account id after 10001 shows that the first server still serves and
            // that the failed start did not disturb its numbering.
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

    /// <summary>
    /// Each case puts something other than a plain file at the database's name or at one of the
    /// side files SQLite keeps next to it. The error must name that very path, and the file behind
    /// a link must keep its text.
    /// </summary>
    [Theory]
    [InlineData("link at the database", "devserver.db")]
    [InlineData("link at its log", "devserver.db-wal")]
    [InlineData("link at its journal", "devserver.db-journal")]
    [InlineData("pipe at the database", "devserver.db")]
    public async Task What_is_planted_at_the_database_stops_the_start_and_is_left_as_it_was(string what, string file)
    {
        // Links and pipes are made only on Unix systems here; on Windows the cases return at once
        // and count as passed.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Directory.CreateDirectory(_folder);
        // Lies beside the data folder and not in it, so Dispose does not know of it and the
        // finally block has to remove it.
        var outside = _folder + "-outside";
        Directory.CreateDirectory(outside);
        try
        {
            var planted = Path.Combine(_folder, file);
            string? target = null;
            if (what.StartsWith("pipe", StringComparison.Ordinal))
            {
                Quorvane.TestSupport.PlantedFiles.Pipe(planted);
            }
            else
            {
                target = Quorvane.TestSupport.PlantedFiles.LinkToOutsideFile(planted, outside, "not the server's");
            }

            // Opening a pipe with nobody at the other end can wait without limit, so the wait is
            // bounded. Twenty seconds run out before the thirty that RunAsync allows.
            var (code, error) = await RunAsync("--data", _folder).WaitAsync(TimeSpan.FromSeconds(20));

            Assert.Equal(1, code);
            Assert.Contains(planted, error, StringComparison.Ordinal);
            if (target is not null)
            {
                Assert.Equal("not the server's", File.ReadAllText(target));
            }
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public async Task A_port_another_program_listens_on_stops_the_start_with_one_line()
    {
        // Port 0 lets the system pick a free port, which is known only after Start. The listener
        // lives to the end of the method, so the port stays taken while the server tries to use
        // it.
        using var taken = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        taken.Start();
        var port = ((System.Net.IPEndPoint)taken.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);

        var (code, error) = await RunAsync("--port", port, "--data", _folder);

        Assert.Equal(1, code);
        Assert.Contains("127.0.0.1:" + port, error, StringComparison.Ordinal);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public async Task Only_a_data_folder_the_server_makes_is_made_owner_only()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Read, write and enter for the owner, read and enter for group and others, which is 755
        // in octal. It is set explicitly below because the mode of a new directory depends on the
        // process's umask.
        const UnixFileMode shared = (UnixFileMode)0b111_101_101;
        Directory.CreateDirectory(_folder);
        File.SetUnixFileMode(_folder, shared);
        var made = Path.Combine(_folder, "made");
        // The first start finds its folder already there and must leave the mode alone; the second
        // has to make its folder and must keep it to the owner. The database file is owner-only
        // even inside the shared folder.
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
        // Not held by a using declaration, because the test has to look at the disk after the
        // server is disposed.
        var server = new DevGameServer();
        await server.StartAsync();
        var folder = server.DataFolder;
        Assert.StartsWith(Path.GetTempPath(), folder, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(folder, DevDatabase.FileName)));
        // This second object is never started; it only shows that another server gets another
        // folder name.
        Assert.NotEqual(folder, new DevGameServer().DataFolder);

        await server.DisposeAsync();

        Assert.False(Directory.Exists(folder));
    }

    // The tables as the server made them before its files carried an application id.
    private static readonly string[] FirstSchema =
    [
        "CREATE TABLE meta (key TEXT PRIMARY KEY, value BLOB NOT NULL)",
        "CREATE TABLE accounts (cid INTEGER PRIMARY KEY, data TEXT NOT NULL)",
        "CREATE TABLE vxids (vxid TEXT PRIMARY KEY, data TEXT NOT NULL)",
        "CREATE TABLE players (account_id INTEGER PRIMARY KEY, sdk TEXT NOT NULL, server_id INTEGER NOT NULL, data BLOB NOT NULL)",
        "CREATE TABLE guilds (guild_id INTEGER PRIMARY KEY, data BLOB NOT NULL)",
        "CREATE TABLE orders (order_id TEXT PRIMARY KEY, data TEXT NOT NULL)",
        "CREATE TABLE iap_orders (order_id TEXT PRIMARY KEY, user_id TEXT NOT NULL, product_id TEXT NOT NULL)",
        "CREATE TABLE chat (seq INTEGER PRIMARY KEY AUTOINCREMENT, room_id TEXT, to_account TEXT, data TEXT NOT NULL)",
        "CREATE INDEX chat_room ON chat (room_id, seq)",
    ];

    // The program as started from the command line: its exit code and what it wrote to standard error.
    private static async Task<(int Code, string Error)> RunAsync(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var run = DevServerProgram.RunAsync(args, output, error);
        // WhenAny returns whichever task ends first. If the server starts instead of refusing, the
        // delay wins and the assertion fails after thirty seconds, where a plain await would hang
        // the test.
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(30))));
        return (await run, error.ToString());
    }

    // A player record that reads up to its first order id, whose 7-bit length prefix never ends.
    private static byte[] PlayerWithMalformedOrderId()
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer))
        {
            writer.Write(1);
            writer.Write(0);
            writer.Write(false);
            writer.Write(1);
            writer.Write(0u);
            // In a 7-bit length a set high bit means that another byte follows. A 32-bit length
            // takes at most five bytes, and here all five have the bit set, so BinaryReader gives
            // up with a format error before it reads any text.
            writer.Write(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF });
        }

        // The writer has closed the stream by now, but ToArray still works on a closed
        // MemoryStream.
        return buffer.ToArray();
    }

    /// <summary>
    /// Makes the file when it does not exist, and runs several statements separated by semicolons
    /// in one call. Pooling is off so that disposing the connection really closes the file; a
    /// pooled one could keep it open while the test reads its bytes or starts a server.
    /// </summary>
    private static void Sql(string file, string sql, params object[] values)
    {
        using var connection = new SqliteConnection("Data Source=" + file + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        for (int i = 0; i < values.Length; i++)
        {
            command.Parameters.AddWithValue("$" + i.ToString(CultureInfo.InvariantCulture), values[i]);
        }

        command.ExecuteNonQuery();
    }

    private static object? Scalar(string file, string sql)
    {
        using var connection = new SqliteConnection("Data Source=" + file + ";Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    // Every file of a folder by name, with its bytes in hex.
    private static SortedDictionary<string, string> Snapshot(string folder) =>
        new(Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(File.ReadAllBytes(f))), StringComparer.Ordinal);

    // The barracks built on site 2 of any city.
    private static List<ulong> Barracks(Modules modules) =>
        [.. modules.City.Cities.Values.SelectMany(c => c.Builds.Values).Where(b => b.BuildId == "B_Barracks" && b.Site == 2).Select(b => b.BuildUniqueId)];

    /// <summary>
    /// Compares values in their JSON form, so it works alike for numbers and strings; a string
    /// keeps its quotes.
    /// </summary>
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

            // The server still has these files open for writing, so the reader must allow others
            // to write and delete. With a stricter share mode the open would fail on Windows.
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
        var order = await http.GemOrderAsync(accountId);
        var orderInfo = order["orderInfo"]!.GetValue<string>();
        // Plays the payment channel: the order text goes back to the server exactly as the order
        // reply gave it, and the plain answer "success" means the notice was accepted.
        using var notice = await http.Http.PostAsJsonAsync(server.IapUrl + "notify", new { channel = "Alipay", orderInfo });
        Assert.Equal("success", await notice.Content.ReadAsStringAsync());
        return order["orderId"]!.GetValue<string>();
    }
}
