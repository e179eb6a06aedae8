/*
 * Checks the headless battle as scripts use it: Simulate starts a battle on its own thread, and
 * OnGetFastBattleRes is polled until it hands over the result and statistic bytes. The constructor
 * registers a Lua class Probe whose Keep function stores those bytes in _kept, and PollingScript
 * calls it from the update hook, so answers arrive only while the test steps frames. The remaining
 * tests cover refused arguments and the HpData pair. HpData is static and is cleared in Dispose.
 */
using Google.Protobuf;
using Host.Engine;
using Host.Lua;
using Quorvane.BattleLogic;
using Quorvane.Shell;
using QuorvaneScript;

namespace Quorvane.Client.Tests;

public sealed class HeadlessBattleScriptTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    // Polls the slot every frame from the scripts' update hook and hands each answer to the test.
    private const string PollingScript = """
        BattleLuaWrapper.Simulate(Deploy)
        AppCoreEngine.SetUpdateHook(function(dt)
          local pair = BattleLuaWrapper.OnGetFastBattleRes()
          if pair[1] ~= nil then Probe.Keep(pair[1], pair[2]) end
        end)
        """;

    private readonly ClientFixture _client = new();
    /// <summary>
    /// Holds one entry per answer the script received, so its count shows whether the slot answered
    /// not at all, once or repeatedly.
    /// </summary>
    private readonly List<(byte[] Result, byte[] Statistic)> _kept = [];

    public HeadlessBattleScriptTests()
    {
        _client.Vm.Register(new LuaClass("Probe").Function("Keep", args =>
        {
            // Lua arguments are numbered from 1, so these are the result and the statistic in the
            // order the script passes them.
            _kept.Add((args.Bytes(1)!, args.Bytes(2)!));
            return null;
        }));
    }

    public void Dispose()
    {
        BattleLuaWrapper.HpData = null;
        _client.Dispose();
    }

    /// <summary>
    /// Turns the readable JSON fixture into the protobuf bytes that the simulator and the scripts
    /// take.
    /// </summary>
    private static byte[] GoldenDeploy() =>
        JsonParser.Default.Parse<CHeroes>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "golden_battle.json"))).ToByteArray();

    [Fact]
    public void A_script_runs_a_headless_battle_and_polls_its_result_bytes_once()
    {
        var deploy = GoldenDeploy();
        CBattleResult? direct = null;
        CBattleStatistic? directStatistic = null;
        // The reference run happens on the test's own thread and is finished when Execute returns.
        // Neither it nor Simulate is handed a seed, so the byte comparison relies on both using
        // the same default.
        new BattleSimulatorThread { DeployData = deploy, BattleEndCallback = (r, s) => (direct, directStatistic) = (r, s) }.Execute();

        _client.Vm.SetGlobal("Deploy", deploy);
        _client.Vm.DoString(PollingScript);

        Assert.True(_client.RunFramesUntil(() => _kept.Count > 0, Timeout), "no result reached the script");

        // The bytes crossed Lua unchanged: the same as the battle run directly on these inputs.
        var (result, statistic) = _kept[0];
        Assert.NotEmpty(result);
        Assert.Equal(direct!.ToByteArray(), result);
        Assert.Equal(directStatistic!.ToByteArray(), statistic);
        Assert.NotEmpty(CBattleResult.Parser.ParseFrom(result).Data);

        // The frame tick drops the finished thread, and the slot answers only once.
        Assert.True(_client.RunFramesUntil(() => BattleSimulator.ThreadCount == 0, Timeout));
        // The update hook is still polling during these frames, so a slot that kept its answer
        // would add a second entry.
        _client.Host.RunFrames(5);
        Assert.Single(_kept);
    }

    [Fact]
    public void Bytes_that_are_no_hero_list_leave_the_script_polling_nothing()
    {
        // Bad bytes are reported as a warning in the log and not as a Lua error, so the log has to
        // be captured before Simulate is called.
        using var log = EngineLog.Capture();
        _client.Vm.SetGlobal("Deploy", new byte[] { 0xff, 0xff, 0xff, 0x07 });
        _client.Vm.DoString(PollingScript);

        Assert.True(_client.RunFramesUntil(() => BattleSimulator.ThreadCount == 0, Timeout));
        // Gives the hook a few more polls after the thread is gone, in case an answer arrives
        // late.
        _client.Host.RunFrames(3);

        Assert.Empty(_kept);
        Assert.True(log.Contains(LogLevel.Warning, "deploy data is not a hero list"));
        // With nothing to deliver the call still returns a pair, which lets scripts index it
        // without a nil check; only its first element is nil.
        Assert.Equal(true, _client.Vm.DoString("return BattleLuaWrapper.OnGetFastBattleRes()[1] == nil")[0]);
    }

    /// <summary>
    /// The Lua strings use decimal escapes, so \10\0 is an empty squad record and 31 repeats exceed
    /// the limit of 30; the \163\6\164\6 in front is an empty group to step over.
    /// </summary>
    [Theory]
    [InlineData("BattleLuaWrapper.Simulate(42)", "bad argument #1 to 'BattleLuaWrapper.Simulate'")]
    [InlineData("BattleLuaWrapper.Simulate()", "bad argument #1 to 'BattleLuaWrapper.Simulate'")]
    [InlineData("BattleLuaWrapper.Simulate(string.rep('\\10\\0', 31))", "holds more than 30 squads; a battle holds 15 a side")]
    [InlineData("BattleLuaWrapper.Simulate('\\163\\6\\164\\6' .. string.rep('\\10\\0', 31))", "holds more than 30 squads; a battle holds 15 a side")]
    [InlineData("BattleLuaWrapper.HpData = { 1 }", "HpData takes two numbers")]
    [InlineData("BattleLuaWrapper.HpData = { 1, 'x' }", "HpData[2] must be a number")]
    [InlineData("BattleLuaWrapper.HpData = 3", "HpData takes a table")]
    [InlineData("return BattleLuaWrapper.FastBattleRes", "not open to scripts")]
    [InlineData("return BattleLuaWrapper.InBattle", "not open to scripts")]
    [InlineData("return BattleLuaWrapper.ResetSlot", "not open to scripts")]
    public void Refused_calls_are_Lua_errors_the_script_can_catch(string code, string message)
    {
        // The code is wrapped in a function for pcall, which returns false and the message when it
        // raises. That also allows cases starting with "return".
        var answer = _client.Vm.DoString($"return pcall(function() {code} end)");

        Assert.Equal(false, answer[0]);
        Assert.Contains(message, (string)answer[1]!);
        // A refused call must not leave a battle thread behind, and the sum below shows that the
        // VM still runs scripts.
        Assert.Equal(0, BattleSimulator.ThreadCount);
        Assert.Equal(2L, _client.Vm.DoString("return 1 + 1")[0]);
    }

    [Fact]
    public void Scripts_read_and_replace_the_hit_point_pair()
    {
        // The pair is indexed from 1 on the Lua side: 120 + 80 gives 200.
        BattleLuaWrapper.HpData = [120f, 80f];
        Assert.Equal(200.0, _client.Vm.DoString("local hp = BattleLuaWrapper.HpData return hp[1] + hp[2]")[0]);

        // Mixes a Lua float with an integer; both have to arrive as floats.
        _client.Vm.DoString("BattleLuaWrapper.HpData = { 1.5, 2 }");
        Assert.Equal([1.5f, 2f], BattleLuaWrapper.HpData);

        _client.Vm.DoString("BattleLuaWrapper.HpData = nil");
        Assert.Null(BattleLuaWrapper.HpData);
        Assert.Equal(true, _client.Vm.DoString("return BattleLuaWrapper.HpData == nil")[0]);
    }
}
