/*
 * Drives the start-up chain frame by frame from the login scene to the main scene, against a dev
 * server in this process. Each test starts a StartupFixture, sets any fault on the server or in
 * the settings, loads the login scene and lets RunToEndOrError step until the chain finishes or a
 * step stops in error. The tests then read the manager, the process-wide account data and the
 * server's own records. Faults must be in place before the step that meets them, and failure tests
 * usually mend the fault and go on from the stopped step.
 */
using Google.Protobuf;
using Host.Engine;
using Host.UI;
using Vantor.IAP;
using Vantor.Network;
using Vantor.PublisherSDK;

namespace Quorvane.Shell.Tests.Startup;

public sealed class StartupChainTests
{
    /// <summary>
    /// The values come in ascending order, so comparing them with Entered demands that the chain
    /// runs in enum order. The restart test also skips by the value of SplashScreen, which works
    /// only while each value equals its index in this array.
    /// </summary>
    private static readonly ProcedureType[] AllSteps = Enum.GetValues<ProcedureType>();

    [Fact]
    public async Task A_fresh_start_signs_in_as_a_guest_and_reaches_the_main_scene()
    {
        await using var test = await StartupFixture.StartAsync();
        // Capture begins before the scene loads, because the complete list of start lines is
        // compared below and a later start would lose the first ones.
        using var log = EngineLog.Capture();
        byte[]? enterReply = null;
        // The cast leaves null for any payload that is not a byte array, so the later null check
        // covers both the arrival and the type of the reply.
        LuaEventCenter.SetNativeHandler("RespEnterGame", p => enterReply = p as byte[]);
        test.LoadLoginScene();
        var manager = test.Manager!;

        Assert.True(test.RunToEndOrError(), "stopped at " + manager.Current.Type + ": " + manager.Current.ErrorKey);

        Assert.Equal(AllSteps, manager.Entered);
        Assert.Equal(AllSteps.Select(s => "start procedure:" + s), log.Entries.Select(e => e.Message).Where(m => m.StartsWith("start procedure:", StringComparison.Ordinal)));
        Assert.Equal("GameMain", test.Host.Scenes.ActiveScene.name);
        Assert.Null(test.Host.Scenes.GetSceneByName(StartupFixture.LoginSceneName));

        // Guest account at the account server, game login on the dev server, the account id in every later envelope.
        var player = Assert.Single(test.Server.Players.All);
        Assert.Equal(Data.UserVXID, player.Sdk);
        Assert.Equal(Data.UserVXID, Data.SDKUserID);
        Assert.NotEqual(0UL, TProtocol.AccountId);
        Assert.Equal(player.AccountId, TProtocol.AccountId);
        Assert.Equal(player.AccountId, Data.GameUserID);
        // After the login the connection must have moved from the login address to the player
        // server, with the session as the last part of its path.
        Assert.Equal(test.Server.PlayerUrl + "/" + player.Session,
            Vantor.Core.Context.GetContext(GameFrameWork.PlayerContextName)!.GetService<HttpGameConnectionService>()!.ServerUrl);
        Assert.NotNull(enterReply);

        // The scripts read the role name out of the reply and show it with the server's name.
        var screen = GameObject.Find("MainScreen")!.GetComponent<UICanvas>()!;
        var info = Assert.IsAssignableFrom<UIText>(screen.Root.Find("PlayerInfo"));
        Assert.Contains(player.Role.Name, info.Text, StringComparison.Ordinal);
        Assert.Contains("本地服务器 1", info.Text, StringComparison.Ordinal);

        // Purchases started with the sample goods, on the chosen server's payment address.
        var products = IAPConfig.instance!.products;
        // The ids are sorted first, so the order in which the goods were loaded does not matter.
        Assert.Equal(["4001", "4002"], products.Select(p => p.productId).Order());
        Assert.Equal(test.Server.IapUrl, Vantor.PublisherSDK.Settings.Get().VantorSDKServerConfigs.VantorIAPServer);
        Assert.Equal(1, PlayerPrefs.GetInt(ServerSelectProcedure.LastServerKey, 0));
        Assert.NotEmpty(PlayerPrefs.GetString(GameInitialConfigDataManager.CacheKey, string.Empty));
    }

    [Fact]
    public async Task A_restart_enters_at_the_splash_screen_and_logs_in_again()
    {
        await using var test = await StartupFixture.StartAsync();
        test.LoadLoginScene();
        Assert.True(test.RunToEndOrError());
        var configRequests = test.Server.ServerConfig.Requests;

        AppCoreEngine.Instance!.RestartGame();
        // The restart loads the login scene asynchronously, and its entry creates a new manager;
        // the wait ends when that one can be found.
        test.Pump(() => test.Manager is not null);
        var manager = test.Manager!;
        Assert.True(test.RunToEndOrError(), "stopped at " + manager.Current.Type + ": " + manager.Current.ErrorKey);

        Assert.Equal(AllSteps.Skip((int)ProcedureType.SplashScreen), manager.Entered);
        // An unchanged request count shows that the restart went on with the configuration already
        // in memory. The single player below shows that the second login found the same account.
        Assert.Equal(configRequests, test.Server.ServerConfig.Requests);
        Assert.Single(test.Server.Players.All);
        Assert.NotNull(GameObject.Find("MainScreen"));
    }

    [Fact]
    public async Task A_second_start_on_the_same_data_folder_signs_the_saved_account_in_without_registering_again()
    {
        // A folder passed to the fixture is not deleted by it, so it survives between the two
        // starts and the finally block has to remove it. The server is likewise created here, so
        // that its accounts outlive the first client.
        var dataFolder = Path.Combine(Path.GetTempPath(), "quorvane-two-starts-" + Guid.NewGuid().ToString("N"));
        await using var server = new DevServer.DevGameServer();
        await server.StartAsync();
        try
        {
            // The starts must run one after the other: each disposes its fixture before returning,
            // and two live clients would overwrite each other's process-wide state.
            var first = await SignInOnce(server, dataFolder);
            var second = await SignInOnce(server, dataFolder);

            Assert.Equal(1, first.Registers);
            Assert.Equal(0, second.Registers);
            Assert.Equal(first.Vxid, second.Vxid);
            Assert.Equal(first.AccountLine, second.AccountLine);
            Assert.Equal(1, server.Accounts.AccountCount);
            Assert.Single(server.Players.All);
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    // One start of the client from the login scene to the main scene, as a new process would make it.
    private static async Task<(string Vxid, string? AccountLine, int Registers)> SignInOnce(DevServer.DevGameServer server, string dataFolder)
    {
        await using var test = await StartupFixture.StartAsync(server: server, dataFolder: dataFolder);
        using var log = EngineLog.Capture();
        string? accountLine = null;
        test.LoadLoginScene();
        var manager = test.Manager!;
        // The condition runs before every frame and keeps the first hint text it sees, so a hint
        // that vanishes before the chain ends is still caught. RunToEndOrError offers no place for
        // such a look.
        test.Pump(() =>
        {
            accountLine ??= GameObject.Find(Vantor.VantorAccount.Hint.TopHintPath)?.GetComponent<Vantor.VantorAccount.Hint>()?.text.text;
            return manager.IsFinished || manager.Current.State == ProcedureState.Error;
        });

        Assert.True(manager.IsFinished, "stopped at " + manager.Current.Type + ": " + manager.Current.ErrorKey);
        Assert.StartsWith("当前账号：", accountLine, StringComparison.Ordinal);
        // The log was opened for this start alone, so the count is the number of registrations it
        // sent: 1 on an empty data folder, 0 when the saved account is used.
        return (Data.UserVXID, accountLine, log.Entries.Count(e => e.Message == "AccountServer Request register"));
    }

    /// <summary>
    /// Each row holds a fault, the step that must stop and its error key. The fault's name selects
    /// an arm of the switch in the test below, so a new row needs a new arm or the test throws.
    /// </summary>
    public static TheoryData<string, ProcedureType, string> Failures => new()
    {
        { "server error", ProcedureType.InitialServerConfig, "Loading_Error_02" },
        { "bad md5", ProcedureType.InitialServerConfig, "Loading_Error_02" },
        { "not an object", ProcedureType.InitialServerConfig, "Loading_Error_02" },
        { "newer app", ProcedureType.CheckAppVersion, "Loading_Error_07" },
        { "newer scripts", ProcedureType.UpdateLua, "Loading_Error_10_01" },
        { "maintenance", ProcedureType.CheckServerMaintenace, "Loading_Error_15" },
        { "banned", ProcedureType.GameLogin, GameLoginProcedure.AccountBannedKey },
        { "server full", ProcedureType.GameLogin, GameLoginProcedure.ServerFullKey },
        { "login refused", ProcedureType.GameLogin, "Loading_Error_16" },
        { "login refused with a reply body", ProcedureType.GameLogin, "Loading_Error_16" },
        { "unusable game server url", ProcedureType.GameLogin, "Loading_Error_16" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failing_step_shows_its_error_box_and_a_retry_after_the_fault_goes_reaches_the_end(string fault, ProcedureType step, string errorKey)
    {
        await using var test = await StartupFixture.StartAsync();
        var config = test.Server.ServerConfig;
        var players = test.Server.Players;
        using var refusing = fault == "login refused with a reply body" ? RefusingGameServer(test.Server.PlayerUrl) : null;
        // Set applies the fault while the switch is evaluated and hands back only the cure, so the
        // server is already spoilt when the login scene loads. The ban has an empty first half
        // because the guest does not exist yet.
        Action mend = fault switch
        {
            "server error" => Set(() => config.Status = 500, () => config.Status = 200),
            "bad md5" => Set(() => config.WrongMd5 = true, () => config.WrongMd5 = false),
            "not an object" => Set(() => config.TextOverride = "[1,2]", () => config.TextOverride = null),
            "newer app" => Set(() => config.Edit = c => c["GameClientAppVersion"] = "0.2.0", () => config.Edit = null),
            "newer scripts" => Set(() => config.Edit = c => c["GameLuaVersion"] = "0.1.10", () => config.Edit = null),
            "maintenance" => Set(() => config.Edit = c => c["Servers"]![0]!["ServerState"] = ServerConfigurationData.MaintenanceState, () => config.Edit = null),
            "banned" => Set(() => { }, () => players.BannedSdks.Clear()),
            "server full" => Set(() => players.FullServers.Add(1), () => players.FullServers.Clear()),
            "login refused" => Set(() => config.Edit = c => { c["Servers"]![0]!["ServerId"] = 7; c["DefaultServerIds"] = new System.Text.Json.Nodes.JsonArray(7); }, () => players.ServerIds.Add(7)),
            "unusable game server url" => Set(() => config.Edit = c => c["Servers"]![0]!["GameServer"] = "ftp://127.0.0.1/game", () => config.Edit = null),
            "login refused with a reply body" => Set(() => config.Edit = c => c["Servers"]![0]!["GameServer"] = refusing!.Url + "game", () => config.Edit = null),
            _ => throw new ArgumentOutOfRangeException(nameof(fault)),
        };
        test.LoadLoginScene();
        var manager = test.Manager!;
        if (fault == "banned")
        {
            // The guest's account id is known once signed in: ban it before the game login.
            test.Pump(() => manager.Current.Type == ProcedureType.ServerSelect);
            players.BannedSdks.Add(Data.UserVXID);
        }
        // On a failure RunToEndOrError steps one more frame, which is what makes ErrorBox
        // available to the checks below.
        Assert.False(test.RunToEndOrError());

        Assert.Equal(step, manager.Current.Type);
        Assert.Equal(errorKey, manager.Current.ErrorKey);
        var box = manager.ErrorBox!;
        Assert.Equal(manager.Text(ProcedureBase.ErrorTitleKey), box.Title.Text);
        Assert.Equal(manager.Text(errorKey), box.Message.Text);
        // A message equal to its key would mean that no text was found for it.
        Assert.NotEqual(errorKey, box.Message.Text);

        mend();
        // This holds for the faults cured by clearing Edit, such as "newer app". "login refused"
        // keeps its Edit, since the cure is that the server now accepts id 7; "banned" and "server
        // full" are cured in the player records; and the InitialServerConfig step downloads again
        // by itself when retried.
        if (step != ProcedureType.InitialServerConfig && config.Edit is null && fault != "banned" && fault != "server full")
        {
            // The mended configuration reaches a running client only through a fresh start; fetch it here.
            bool? fetched = null;
            // Null means that the download has not answered yet, which keeps a failed download
            // from looking like one still running.
            var configs = GameInitialConfigDataManager.Instance;
            configs.Download(test.Settings.ServerConfigUrls, ok => fetched = ok);
            test.Pump(() => fetched is not null);
            // The retry starts at the failed step, so a server picked earlier could still be the
            // spoilt entry; the first one of the fresh configuration takes its place.
            configs.CurrentServer = configs.Config!.Servers[0];
        }

        manager.Retry();
        Assert.True(test.RunToEndOrError(), "stopped again at " + manager.Current.Type + ": " + manager.Current.ErrorKey);
        Assert.Equal("GameMain", test.Host.Scenes.ActiveScene.name);
    }

    [Theory]
    [InlineData(true, "down", "server")]
    [InlineData(false, "down", "down", "file")]
    public async Task Mirrors_are_tried_in_turn_and_only_http_ones(bool served, params string[] mirrors)
    {
        await using var test = await StartupFixture.StartAsync();
        // StartAsync has already pointed the settings at the server, so the list is replaced after
        // it and before the scene loads. The "down" address is expected to refuse the connection,
        // which sends the chain on to the next mirror.
        test.Settings.ServerConfigUrls = mirrors.Select(m => m switch
        {
            "down" => "http://127.0.0.1:1" + StartupSettings.ServerConfigPath,
            "file" => "file:///etc/hostname",
            _ => test.Server.ServerConfigUrl,
        }).ToList();
        test.LoadLoginScene();

        Assert.Equal(served, test.RunToEndOrError());
        // With "down" then "server" exactly one request arrives; in the other row the file address
        // must not count as a source, so the chain stops with none.
        Assert.Equal(served ? 1 : 0, test.Server.ServerConfig.Requests);
        if (!served)
        {
            Assert.Equal(ProcedureType.InitialServerConfig, test.Manager!.Current.Type);
        }
    }

    [Fact]
    public async Task A_refused_enter_game_shows_the_second_login_box_and_confirm_repeats_only_that_sub_step()
    {
        await using var test = await StartupFixture.StartAsync();
        test.LoadLoginScene();
        var manager = test.Manager!;
        var login = manager.Get<GameLoginProcedure>();
        var sends = 0;
        ulong real = 0;
        LuaEventCenter.SetNativeHandler("LuaNetSend", _ =>
        {
            // The second request is the enter game: claim another account, which the server refuses.
            if (++sends == 2)
            {
                // The real id is kept for the cure below. Adding 1000 gives an id other than that
                // of the player who has just logged in.
                real = TProtocol.AccountId;
                TProtocol.AccountId = real + 1000;
            }
        });
        Assert.False(test.RunToEndOrError());
        Assert.Equal("Loading_Error_16_02", manager.Current.ErrorKey);
        Assert.Equal(GameLoginProcedure.SubStep.EnterGame, login.Current);

        // The id must be right before the box closes, because confirming sends the enter game
        // request again. That is the third send, so the handler leaves the id alone this time.
        TProtocol.AccountId = real;
        manager.ErrorBox!.Close(confirmed: true);
        Assert.True(test.RunToEndOrError());
        Assert.Equal(3, sends); // login once, enter game twice
        LuaEventCenter.SetNativeHandler("LuaNetSend", null);
    }

    /// <summary>
    /// A null handedOn means that the opener must not be called at all. In the second row the
    /// spaces arrive as %20, while the semicolon and the tilde stay as they are. The third row
    /// still hands the address on, but the opener answers false and the log says so.
    /// </summary>
    [Theory]
    [InlineData("https://updates.example.test/tq3x", true, "https://updates.example.test/tq3x", "opened")]
    [InlineData("https://updates.example.test/a b;rm -rf ~", true, "https://updates.example.test/a%20b;rm%20-rf%20~", "opened")]
    [InlineData("https://updates.example.test/tq3x", false, "https://updates.example.test/tq3x", "no URL opener")]
    [InlineData("http://updates.example.test/tq3x", true, null, "not an absolute https address")]
    [InlineData("file:///etc/passwd", true, null, "not an absolute https address")]
    [InlineData("--help", true, null, "not an absolute https address")]
    [InlineData("", true, null, "not an absolute https address")]
    public async Task The_version_checks_confirm_hands_only_an_https_update_page_to_the_desktop_opener(
        string downloadUrl, bool openerPresent, string? handedOn, string logged)
    {
        await using var test = await StartupFixture.StartAsync();
        test.Server.ServerConfig.Edit = c =>
        {
            c["GameClientAppVersion"] = "0.2.0";
            c["GameAppAndroidDownloadUrl"] = downloadUrl;
        };
        var opened = new List<string>();
        UrlOpener.Launch = url =>
        {
            opened.Add(url);
            return openerPresent;
        };
        test.LoadLoginScene();
        var manager = test.Manager!;
        Assert.False(test.RunToEndOrError());
        Assert.Equal(ProcedureType.CheckAppVersion, manager.Current.Type);
        // Capture starts only now, so the entry looked for below can come only from confirming the
        // box.
        using var log = EngineLog.Capture();

        manager.ErrorBox!.Close(confirmed: true);

        Assert.Equal(handedOn is null ? [] : [handedOn], opened);
        Assert.Contains(log.Entries, e => e.Message.StartsWith(CheckAppVersionProcedure.OpenUpdatePage + ": " + logged, StringComparison.Ordinal));
    }

    [Fact]
    public void The_desktop_opener_reports_a_program_that_is_not_there()
    {
        // A program that cannot be started must give false rather than an exception; the version
        // check relies on that answer to log that there is no opener.
        Assert.False(UrlOpener.Start("quorvane-no-such-url-opener", "https://updates.example.test/"));
    }

    [Fact]
    public async Task With_the_box_closed_a_tap_on_the_background_enters_the_failed_step_again()
    {
        await using var test = await StartupFixture.StartAsync();
        test.Server.ServerConfig.Status = 500;
        test.LoadLoginScene();
        var manager = test.Manager!;
        Assert.False(test.RunToEndOrError());
        // Both taps use this same point, so the only difference between them is whether the error
        // box covers the background.
        var corner = new System.Numerics.Vector2(20, 20);

        Tap(test, corner); // lands on the box's cover
        // Exactly one entry so far: the covered tap must not have started the step again.
        Assert.Single(manager.Entered, ProcedureType.InitialServerConfig);
        // Confirming closes the box but leaves the step in its error state, which is the situation
        // in which a background tap counts as a retry.
        manager.ErrorBox!.Confirm.Click(); // this step's confirm only logs
        Assert.Equal(ProcedureState.Error, manager.Current.State);
        Assert.Null(manager.ErrorBox);

        // The server is mended before the tap, since the tap enters the step again at once and a
        // second failure would open a new box.
        test.Server.ServerConfig.Status = 200;
        Tap(test, corner);
        Assert.Equal(2, manager.Entered.Count(t => t == ProcedureType.InitialServerConfig));
        Assert.True(test.RunToEndOrError());
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the UI sees the one before the other.
    /// </summary>
    private static void Tap(StartupFixture test, System.Numerics.Vector2 position)
    {
        test.Host.Input.TouchDown(0, position);
        test.Host.Step();
        test.Host.Input.TouchUp(0);
        test.Host.Step();
    }

    // A game server that refuses every login with a non-zero code and yet a whole reply, whose
    // player server is a real one: only the code tells that the login failed.
    private static CannedHttpServer RefusingGameServer(string playerUrl)
    {
        var reply = new CommonProto.ResponseProto
        {
            Command = (int)GameMessage.Command.C2SLogin,
            Code = new CommonProto.ResultCode { Code = CommonProto.ErrorCode.ConfigError, Message = "refused" },
            Data = Google.Protobuf.WellKnownTypes.Any.Pack(new GameMessage.S2C_Login
            {
                GameUrl = playerUrl + "/no-session",
                ServerId = 1,
                AccountId = 10001,
                Token = "no-token",
            }),
        };
        using var zipped = new MemoryStream();
        // The inner block matters: gzip writes its last bytes on disposal, so reading the stream
        // earlier would give a cut-off body. leaveOpen keeps the memory stream usable afterwards.
        using (var gzip = new System.IO.Compression.GZipStream(zipped, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            reply.WriteTo(gzip);
        }

        var body = zipped.ToArray();
        return CannedHttpServer.Binary(_ => CannedHttpServer.Ok(body, "application/octet-stream"));
    }

    /// <summary>
    /// Runs the first action immediately and returns the second unrun, so one switch arm can hold
    /// both a fault and its cure.
    /// </summary>
    private static Action Set(Action spoil, Action mend)
    {
        spoil();
        return mend;
    }
}
