/*
 * Drives battles through Lua on a client whose frames are stepped by hand, and checks what scripts
 * and players get to see. Two tests look at the HUD during a run of the demo script through
 * RunDemoWithHud, one compares that run with a headless one, and others call the BattleLuaWrapper
 * facade or the boot-strap component directly. The script reports its progress as LuaEventCenter
 * events, which native handlers collect into lists that the frame loops wait on. The seed, the
 * current battle and the visual world are static, so Dispose has to put them back. Teardown is
 * spread over frames, so a destroyed battle needs a few more frames before the client goes.
 */
using Google.Protobuf;
using Host.Engine;
using Host.Lua;
using Quorvane.Battle;
using Quorvane.Battle.Data;
using Quorvane.BattleLogic;
using Quorvane.Shell;
using QuorvaneScript;

namespace Quorvane.Client.Tests;

public sealed class DemoBattleScriptTests : IDisposable
{
    /// <summary>
    /// Given to both the visual and the headless run, since their winners are only comparable when
    /// the random draws start alike.
    /// </summary>
    private const uint Seed = 7;
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private readonly ClientFixture _client = new();

    /// <summary>
    /// The order matters: the battle is destroyed first, then frames run so that its teardown can
    /// finish, and only then is the host that runs those frames disposed.
    /// </summary>
    public void Dispose()
    {
        BattleWiring.Visual.Seed = null;
        // A test that fails halfway, or one that leaves its battle standing, gets here with the
        // battle still alive.
        if (BattleLuaWrapper.InBattle)
        {
            BattleLuaWrapper.DestroyBattle();
        }

        // A battle the demo closed itself is still two frames from its teardown.
        _client.Host.RunFrames(2);

        _client.Dispose();
    }

    [Fact]
    public void The_demo_battle_runs_from_the_script_to_RealBattle_End_with_the_headless_winner()
    {
        // The same sheet deployed headless: its first wave is the whole demo.
        var deploy = CDeployData.Parser.ParseFrom(CreateDeployFromExcelTool.BuildDeployData([new CreateDeployFromExcelTool.DeployData()]));
        // Execute runs the whole battle before it returns, so the callback has already filled this
        // in when the next assertion reads it.
        CBattleResult? headless = null;
        new BattleSimulatorThread { DeployData = deploy.DeployData[0].ToByteArray(), Seed = Seed, BattleEndCallback = (r, _) => headless = r }.Execute();
        Assert.NotNull(headless);

        // Capture starts before the script does, so that errors logged while loading also reach
        // the check at the end.
        using var log = EngineLog.Capture();
        BattleWiring.Visual.Seed = Seed;
        var states = new List<string>();
        var ends = new List<byte[]>();
        var vanished = 0;
        string? shownOutcome = null;
        LuaEventCenter.SetNativeHandler("BattleDemo:State", p =>
        {
            states.Add((string)p!);
            if ((string)p! == "ended")
            {
                // The outcome is read inside the handler because the demo's screen is still up at
                // "ended"; by the time the frame loop returns, "closed" has passed as well.
                var root = GameObject.Find("BattleDemo")!.GetComponent<Host.UI.UICanvas>()!.Root;
                shownOutcome = ((Host.UI.UIText)root.Find("Progress")!).Text;
            }
        });
        // The event carries an argument array whose first element is the serialized result.
        // Collecting the payloads in a list lets the test notice a battle that ends twice.
        LuaEventCenter.SetNativeHandler("RealBattle_End", p => ends.Add((byte[])((object[])p!)[0]));
        LuaEventCenter.SetNativeHandler("RealBattle_Event", _ => vanished++);
        // The callback handed to Run sends "back" through the same event as the demo's own states,
        // so one list holds the full order, the return to the caller included.
        _client.Vm.DoString("local shown = false; require('Core.BattleDemo').Run(function() shown = true; LuaEventCenter.SendEvent('BattleDemo:State', 'back') end)");

        Assert.True(_client.RunFramesUntil(() => states.Contains("back"), Timeout), "the demo never came back: " + string.Join(", ", states));

        Assert.Equal(["loading", "fighting", "ended", "closed", "back"], states);
        // Zero is what an unset protobuf number reads as, so this makes sure that a winner was
        // written before the two results are compared.
        Assert.NotEqual(0, headless!.Result);
        var end = Assert.Single(ends);
        Assert.Equal(headless!.Result, CBattleResult.Parser.ParseFrom(end).Result);
        Assert.Equal(headless.Result == 1 ? "蓝军胜利" : "红军胜利", shownOutcome);

        // Waves enter one squad per tick, so squads may fall in another order than headless: the loser's three fall all the same.
        Assert.InRange(vanished, 3, 5);
        Assert.False(BattleLuaWrapper.InBattle);

        // The HUD read its talk keys through the application's texts, not as bare keys.
        Assert.Equal("随我冲锋！", BattleUI.Translation?.Invoke("Hero_1001_Debut"));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Every_text_the_demo_battle_shows_is_in_the_players_language()
    {
        // A set, because the HUD is read again in every frame and the same label would otherwise
        // be gathered hundreds of times.
        var shown = new HashSet<string>(StringComparer.Ordinal);
        RunDemoWithHud(hud => CollectLabels(hud.Canvas.Root, shown));

        var ids = shown.Where(LooksLikeTextId).ToList();
        Assert.True(ids.Count == 0, "shown as ids: " + string.Join(", ", ids));

        // The battle showed what the check is about: ability names, buff texts, talk and rout lines.
        Assert.Contains("破阵斩", shown);
        // Which buff is shown depends on how the fight goes, so either text is enough; the talk
        // lines below are matched in the same way.
        Assert.Contains(shown, t => t is "攻击提升" or "减速");
        Assert.Contains(shown, t => t.EndsWith("的部队已被击溃", StringComparison.Ordinal));
        Assert.Contains(shown, t => t is "随我冲锋！" or "列阵，迎敌！" or "今日必胜！" or "敌将已被斩落！" or "还有谁敢来？" or "不堪一击！");
    }

    [Fact]
    public void The_demo_battles_widgets_never_cover_each_other_nor_the_top_line()
    {
        // Overlaps are gathered instead of asserted on the spot, so that a failure can list
        // several of them with their rectangles.
        var covers = new List<string>();
        int most = 0;
        RunDemoWithHud(hud =>
        {
            // Two sources make up the list: the visible unit widgets, and the active children
            // under canvas nodes named "full". The latter are UI elements, so their HudWidget is
            // looked up through the game object of the same name, and OfType drops those that have
            // none.
            var shown = hud.Units.Where(u => u.Widget.Visible).Select(u => u.Widget).ToList();
            shown.AddRange(hud.Canvas.Root.Children.Where(c => c.Name == "full").SelectMany(c => c.Children).Where(c => c.Active)
                .Select(c => GameObject.Find(c.Name)?.GetComponent<HudWidget>()).OfType<HudWidget>());
            // Remembers the fullest frame; without it the test would pass on a HUD that never
            // showed two widgets together.
            most = Math.Max(most, shown.Count);
            // Ceiling is a fraction of the canvas height, turned here into canvas units so it can
            // be compared with a widget's top edge. The half unit added below absorbs rounding.
            float ceiling = hud.Canvas.Root.GetRect().height * hud.Ceiling;

            // A widget moved clear of others is not moved up over the screen's top line.
            covers.AddRange(hud.Units.Select(u => u.Widget).Where(w => w.Visible && w.Lift > 0f && w.Element.GetRect().yMax > ceiling + 0.5f)
                .Select(w => $"{w.name} {w.Label?.DisplayText} lifted to {w.Element.GetRect()}, over the top line"));
            // Starting b at a + 1 compares each pair once and never a widget with itself.
            for (int a = 0; a < shown.Count; a++)
            {
                for (int b = a + 1; b < shown.Count; b++)
                {
                    var (ra, rb) = (shown[a].Element.GetRect(), shown[b].Element.GetRect());
                    // The comparisons are strict, so widgets that merely touch are allowed: spans
                    // 0 to 10 and 10 to 20 do not overlap, because 10 < 10 is false.
                    if (ra.x < rb.xMax && rb.x < ra.xMax && ra.y < rb.yMax && rb.y < ra.yMax)
                    {
                        covers.Add($"{shown[a].name} {shown[a].Label?.DisplayText} at {ra} and {shown[b].name} {shown[b].Label?.DisplayText} at {rb}");
                    }
                }
            }
        });

        Assert.True(most >= 3, $"at most {most} widgets at once");
        Assert.True(covers.Count == 0, string.Join("\n", covers.Distinct().Take(10)));
    }

    /// <summary>The demo from the script to the caller's screen, the HUD looked at in every frame of the battle.</summary>
    private void RunDemoWithHud(Action<BattleRuntimeUI> eachFrame)
    {
        // The seed has to be in place before the script creates the battle.
        BattleWiring.Visual.Seed = Seed;
        var states = new List<string>();
        LuaEventCenter.SetNativeHandler("BattleDemo:State", p => states.Add((string)p!));
        _client.Vm.DoString("require('Core.BattleDemo').Run(function() LuaEventCenter.SendEvent('BattleDemo:State', 'back') end)");
        // The condition doubles as the per-frame hook: it runs the inspection first and then
        // reports whether the script has called back. Frames without a HUD instance, such as those
        // before the battle is up, are skipped.
        Assert.True(_client.RunFramesUntil(() =>
        {
            if (BattleRuntimeUI.Instance is { } hud)
            {
                eachFrame(hud);
            }

            return states.Contains("back");
        }, Timeout), "the demo never came back: " + string.Join(", ", states));
    }

    // The language table's ids: words of letters and digits joined by underscores ("Skill_Name_101").
    private static bool LooksLikeTextId(string text) => System.Text.RegularExpressions.Regex.IsMatch(text, "^[A-Za-z][A-Za-z0-9]*(_[A-Za-z0-9]+)+$");

    /// <summary>
    /// Walks the tree depth first. An inactive element ends the walk for its whole subtree, since
    /// children of a hidden parent are not seen even if they are active themselves.
    /// </summary>
    private static void CollectLabels(Host.UI.UIElement element, HashSet<string> shown)
    {
        if (!element.Active)
        {
            return;
        }

        // The property pattern also turns down labels whose text is null or empty.
        if (element is HudLabel { DisplayText.Length: > 0 } label)
        {
            shown.Add(label.DisplayText);
        }

        foreach (var child in element.Children)
        {
            CollectLabels(child, shown);
        }
    }

    [Fact]
    public void Facade_calls_out_of_order_fail_with_clear_errors_and_the_client_goes_on()
    {
        var start = Assert.Throws<LuaScriptException>(() => _client.Vm.DoString("BattleLuaWrapper.StartBattle()"));
        Assert.Contains("StartBattle: no visual battle; call CreateBattle first", start.Message);

        // Destroying when there is no battle does nothing, before the first battle and after the last.
        _client.Vm.DoString("BattleLuaWrapper.DestroyBattle()");
        _client.Vm.DoString("BattleLuaWrapper.CreateBattle(nil)");
        // The second call in the same chunk meets a battle that is already gone, before any frame
        // has run its teardown.
        _client.Vm.DoString("BattleLuaWrapper.DestroyBattle() BattleLuaWrapper.DestroyBattle()");
        Assert.False(BattleLuaWrapper.InBattle);
        Assert.Throws<LuaScriptException>(() => _client.Vm.DoString("return BattleLuaWrapper.GetBattlePreload()"));

        // The teardown runs, and a new battle can be made and read afterwards.
        _client.Host.RunFrames(3);
        // One chunk returns both values, which arrive as result[0] and result[1]. The rate is
        // compared to three decimals.
        var result = _client.Vm.DoString("BattleLuaWrapper.CreateBattle(nil); BattleLuaWrapper.SetCameraHeightRate(0.25); return BattleLuaWrapper.GetBattleTime(), BattleLuaWrapper.GetCameraHeightRate()");
        Assert.True((double)result[0]! > 0);
        Assert.Equal(0.25, (double)result[1]!, 3);
    }

    [Fact]
    public void A_quality_level_without_a_row_is_refused_with_the_levels_there_are()
    {
        // Sets a known valid level first, so that the check after the refusal can show that the
        // old setting stayed in force.
        _client.Vm.DoString("BattleLuaWrapper.SetBattleQuality(1)");
        var error = Assert.Throws<LuaScriptException>(() => _client.Vm.DoString("BattleLuaWrapper.SetBattleQuality(7)"));

        Assert.Contains("battle quality level 7 does not exist; the levels of BattleQuality_Config are 1, 2, 3", error.Message);
        Assert.DoesNotContain("KeyNotFound", error.Message);
        Assert.Equal(1u, BattleWorldQuality.Setting!.Id);
        // The setting is static and outlives this test, so it is moved on from level 1 before
        // leaving.
        _client.Vm.DoString("BattleLuaWrapper.SetBattleQuality(3)");
    }

    public static TheoryData<string, string> OversizedDeploys => new()
    {
        { "empty records", "holds more than 30 squads; a battle holds 15 a side" },
        { "one side", "holds 16 squads of side 0; a battle holds 15 a side" },
        { "one side behind a group", "holds 16 squads of side 0; a battle holds 15 a side" },
        { "soldiers behind a group", "SoliderNum: is 4000000000; a squad brings at most 10000 soldiers" },
        { "one record", "squad record 1 is 17000 bytes; a squad record is at most 16384" },
        { "bytes", "deploy data of 500004 bytes; at most 491520 fit 30 squads" },
        { "soldiers", "SoliderNum: is 4000000000; a squad brings at most 10000 soldiers" },
        { "memory", "scripts reached their memory cap" },
    };

    [Theory]
    [MemberData(nameof(OversizedDeploys))]
    public void Deploy_data_past_what_a_battle_holds_is_refused_before_anything_is_built(string input, string message)
    {
        // Only the fields the limits look at are set; ten soldiers keep a squad well inside its
        // own limit, so just the squad count can trip.
        static CHeroData Squad(int team, uint soldiers = 10) => new() { TeamId = team, SoliderNum = soldiers };
        static byte[] Heroes(IEnumerable<CHeroData> squads)
        {
            var heroes = new CHeroes();
            heroes.HeroesData.AddRange(squads);
            return heroes.ToByteArray();
        }

        // The literal bytes are protobuf wire form: 0x0A opens field 1 with a length, and 0x00
        // makes that record empty, so 31 of them pass the limit of 30 at two bytes apiece. The A3
        // 06 A4 06 prefix is an empty group that a reader must step over before it meets the
        // squads. In "one record", E8 84 01 is the length 17000. The last arm puts 15 squads on
        // each side at the allowed maximum, so the counts pass and the memory cap is what refuses
        // it.
        byte[] deploy = input switch
        {
            "empty records" => [.. Enumerable.Repeat<byte[]>([0x0A, 0x00], 31).SelectMany(b => b)],
            "one side" => Heroes(Enumerable.Range(0, 16).Select(_ => Squad(0))),
            "one side behind a group" => [0xA3, 0x06, 0xA4, 0x06, .. Heroes(Enumerable.Range(0, 16).Select(_ => Squad(0)))],
            "soldiers behind a group" => [0xA3, 0x06, 0xA4, 0x06, .. Heroes([Squad(0), Squad(1, 4_000_000_000)])],
            "one record" => [0x0A, 0xE8, 0x84, 0x01, .. new byte[17000]],
            "bytes" => [0x12, 0xA0, 0xC2, 0x1E, .. new byte[500000]],
            "soldiers" => Heroes([Squad(1, 4_000_000_000)]),
            _ => Heroes(Enumerable.Range(0, 30).Select(i => Squad(i % 2, DeployDataBounds.MaxSoldiersPerSquad))),
        };
        _client.Vm.DoString("BattleLuaWrapper.CreateBattle(nil)");
        // Read once the empty battle exists, so the comparison after the refusal covers only what
        // the deploy itself took.
        var held = _client.Vm.NativeMemoryInUse;
        _client.Vm.SetGlobal("Deploy", deploy);

        var error = Assert.Throws<LuaScriptException>(() => _client.Vm.DoString("BattleLuaWrapper.InitializeDeployData(Deploy)"));

        Assert.Contains(message, error.Message);
        // A missing spawner shows that the refusal came before any squad was set up.
        Assert.Null(VisualBattle.World!.SquadSpawner);
        Assert.Equal(held, _client.Vm.NativeMemoryInUse);
    }

    [Fact]
    public void A_deployed_battle_counts_against_the_scripts_memory_cap_until_it_is_destroyed()
    {
        _client.Vm.DoString("BattleLuaWrapper.CreateBattle(nil)");
        var deploy = CDeployData.Parser.ParseFrom(CreateDeployFromExcelTool.BuildDeployData([new CreateDeployFromExcelTool.DeployData()]));
        _client.Vm.SetGlobal("Deploy", deploy.DeployData[0].ToByteArray());
        var before = _client.Vm.NativeMemoryInUse;
        _client.Vm.DoString("BattleLuaWrapper.InitializeDeployData(Deploy)");

        // The floor is 256 KiB for each of six squads, 1,572,864 bytes in all.
        Assert.True(_client.Vm.NativeMemoryInUse - before >= 6 * 256 * 1024, $"the deploy holds {_client.Vm.NativeMemoryInUse - before} bytes");
        _client.Vm.DoString("BattleLuaWrapper.DestroyBattle()");
        // Checked before any frame runs: the memory is given back by DestroyBattle itself, not by
        // the later teardown.
        Assert.Equal(before, _client.Vm.NativeMemoryInUse);
        _client.Host.RunFrames(3);
    }

    [Fact]
    public void The_players_sound_switch_silences_the_battle_from_its_creation_on()
    {
        var audio = Quorvane.Shell.AudioSystem.Instance!;
        // Muted before the battle exists, so the battle has to pick the switch up when it is
        // created; the unmuting below then has to reach a battle already running.
        audio.Mute(true);
        _client.Vm.DoString("BattleLuaWrapper.CreateBattle(nil)");
        Assert.True(BattleAudioManager.Mute);
        Assert.Null(BattleAudioManager.Play(BattleWorld.ROAR_SOUND_ASSET_PATH, default));

        audio.Mute(false);
        Assert.False(BattleAudioManager.Mute);
    }

    [Fact]
    public void The_boot_strap_creates_and_deploys_a_battle_after_a_second_and_tears_it_down_when_destroyed()
    {
        var obj = new GameObject("demo boot-strap");
        obj.AddComponent<DemoBattleBootStrap>();
        // Three frames are far less than the one-second wait, so no battle may exist yet.
        _client.Host.RunFrames(3);
        Assert.False(BattleLuaWrapper.InBattle);

        Assert.True(_client.RunFramesUntil(() => VisualBattle.World is { Squads.Count: 6 }, Timeout), "the boot-strap deployed no battle");
        Assert.Equal(1u, VisualBattle.World!.EnemyCampId);

        // With the framework running too, the battle still steps once a frame.
        var time = VisualBattle.World.EcsWorld.Time.ElapsedTime;
        _client.Host.RunFrames(30);
        // Thirty frames make one second of battle time, 1/30 s a frame. If both the framework and
        // the boot-strap stepped the world, this would read 2.0.
        Assert.Equal(1.0, VisualBattle.World.EcsWorld.Time.ElapsedTime - time, 2);

        // Destruction and the battle's teardown both take frames to go through, hence the four
        // frames before the checks.
        GameObject.Destroy(obj);
        _client.Host.RunFrames(4);
        Assert.False(BattleLuaWrapper.InBattle);
        Assert.Null(VisualBattle.World);
    }

    [Fact]
    public void Scripts_reach_exactly_the_facades_listed_members()
    {
        string[] listed = ["Simulate", "OnGetFastBattleRes", "CreateBattle", "InitializeDeployData", "SetCampOverrideColor", "ResourcesUnloadUnusedAssets", "InitializeDemoBattleData",
            "StartBattle", "GetBattlePreload", "DestroyBattle", "GetBattleTime", "GetCameraHeightRate", "SetCameraHeightRate", "SetBattleQuality"];
        foreach (var name in listed)
        {
            // Asking for the type shows that a member is reachable without calling it, as some of
            // them would start or end a battle.
            Assert.Equal("function", _client.Vm.DoString($"return type(BattleLuaWrapper.{name})")[0]);
        }

        foreach (var hidden in new[] { "UseVisualBattle", "InBattle", "_OnGameEnd", "BattleResData", "FastBattleRes" })
        {
            // Merely reading a hidden name must raise an error instead of yielding nil. ThrowsAny
            // accepts derived exception types too.
            Assert.ThrowsAny<Exception>(() => _client.Vm.DoString($"return BattleLuaWrapper.{hidden}"));
        }
    }
}
