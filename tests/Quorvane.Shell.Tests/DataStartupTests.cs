using GameConfigData;
using Host.Lua;
using Quorvane.Setting;
using Vantor.Content;
using Vantor.Core;

namespace Quorvane.Shell.Tests;

public sealed class DataStartupTests : IDisposable
{
    private readonly ShellFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void InitConfigData_parses_only_the_ten_native_workbooks_and_keeps_them_on_a_later_run()
    {
        GameFrameWork.InitConfigData();
        var store = Context.ApplicationContext.GetService<ConfigDatabase>()!;
        var hero = store.Get<Hero_Config_Data>();
        Assert.NotNull(hero);
        Assert.NotNull(store.Get<Camp_Config_Data>());
        Assert.Null(store.Get<Card_Config_Data>());

        GameFrameWork.InitConfigData();

        Assert.Same(store, Context.ApplicationContext.GetService<ConfigDatabase>());
        Assert.Same(hero, store.Get<Hero_Config_Data>());
    }

    [Fact]
    public void InitSettingData_makes_the_setting_objects_anew_at_every_run()
    {
        GameFrameWork.InitSettingData();
        var first = GameAllSetting.GetBattleSetting();
        var store = Context.ApplicationContext.GetService<SettingDatabase>();

        GameFrameWork.InitSettingData();

        Assert.Same(store, Context.ApplicationContext.GetService<SettingDatabase>());
        Assert.NotNull(first);
        Assert.NotSame(first, GameAllSetting.GetBattleSetting());
        Assert.Same(GameAllSetting.GetWorldMapSetting(), store!.GetSetting(typeof(WorldMapSetting)));
        Assert.NotNull(DevCheatSetting.Get);
    }

    [Fact]
    public void Scripts_read_script_only_workbooks_as_bytes_and_settings_through_the_facade()
    {
        GameFrameWork.InitConfigData();
        GameFrameWork.InitSettingData();
        using var env = new LuaEnvironment(new LuaScriptStore(GameFrameWork.DataFileKey));

        var result = env.Vm.DoString("""
            local bytes = LuaAssetLoader.LoadConfigFile("Card_Config")
            local battle = GameAllSetting.GetBattleSetting()
            return #bytes, battle.BattleTime, battle.RageMax
            """);

        var expected = Context.ApplicationContext.GetService<ConfigDatabase>()!.LoadConfigData("Card_Config")!;
        Assert.Equal((long)expected.Length, result[0]);
        Assert.NotEmpty(Card_Config_Data.Parser.ParseFrom(expected).CardConfigItems);
        Assert.Equal((long)BattleSetting.Get!.BattleTime, result[1]);
        Assert.Equal((double)BattleSetting.Get.RageMax, result[2]);
    }

    [Theory]
    [InlineData("return GameAllSetting.GetBattleSetting():GetType()")]
    [InlineData("GameAllSetting.GetBattleSetting().BattleTime = 1")]
    [InlineData("return GameAllSetting.GetBattleSetting().SetInstance")]
    [InlineData("return LuaAssetLoader.LoadConfigFile('../../etc/passwd')")]
    public void Scripts_reach_no_more_of_the_shell_classes_than_listed(string code)
    {
        GameFrameWork.InitConfigData();
        GameFrameWork.InitSettingData();
        using var env = new LuaEnvironment(new LuaScriptStore(GameFrameWork.DataFileKey));
        Assert.Throws<LuaScriptException>(() => env.Vm.DoString(code));
    }

    [Fact]
    public void The_script_store_reads_sealed_scripts_by_logical_name_only()
    {
        var store = new LuaScriptStore(GameFrameWork.DataFileKey);
        var entry = System.Text.Encoding.UTF8.GetString(store.ReadScript(GameFrameWork.EntryScript)!);

        Assert.Contains("require(\"Core.MainScreen\")", entry, StringComparison.Ordinal);
        Assert.Null(store.ReadScript("Core/Missing.lua.txt"));

        // Opened with another key the bytes are not the script.
        var wrongKey = new LuaScriptStore("another-key").ReadScript(GameFrameWork.EntryScript);
        Assert.True(wrongKey is null || !wrongKey.AsSpan().SequenceEqual(System.Text.Encoding.UTF8.GetBytes(entry)));
    }
}
