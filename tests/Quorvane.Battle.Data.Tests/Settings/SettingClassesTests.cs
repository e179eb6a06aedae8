using System.Reflection;
using Host.Engine;
using Quorvane.Setting;
using Vantor.Content;

namespace Quorvane.Battle.Data.Tests;

[Collection(ApplicationContextCollection.Name)]
public class SettingClassesTests
{
    private static PropertyInfo[] Properties(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance);

    [Theory]
    [InlineData(typeof(BattleSetting), 15, 0)]
    [InlineData(typeof(BattleTuneSetting), 80, 0)]
    [InlineData(typeof(BattleUISetting), 11, 0)]
    [InlineData(typeof(BattleOptimizationSetting), 4, 0)]
    [InlineData(typeof(DeploySetting), 10, 0)]
    [InlineData(typeof(CityMapSetting), 8, 0)]
    [InlineData(typeof(SubMapSetting), 8, 0)]
    [InlineData(typeof(WorldMapSetting), 10, 1)]
    [InlineData(typeof(DevCheatSetting), 6, 0)]
    public void Every_property_carries_one_attribute_with_a_label(Type type, int count, int version)
    {
        var properties = Properties(type);

        Assert.Equal(count, properties.Length);
        foreach (var property in properties)
        {
            var attribute = Assert.Single(property.GetCustomAttributes<SettingAttribute>());
            Assert.False(string.IsNullOrEmpty(attribute.DisplayName), property.Name);
            Assert.Null(attribute.DefaultValue);
            Assert.True(property.CanRead && property.CanWrite, property.Name);
        }
        Assert.Equal(version, ((SettingBase)Activator.CreateInstance(type)!).Version());
    }

    [Theory]
    [InlineData(typeof(BattleSetting), "StandardBattleParameter", "普通战斗设置设置", 0f, 0f)]
    [InlineData(typeof(BattleSetting), "RageMax", "最大怒气值", 0f, 200f)]
    [InlineData(typeof(BattleSetting), "DamageHeroToSoldierMaxRate", "英雄攻击小兵最大保护系数(基于单个小兵血量）", 0f, 100f)]
    [InlineData(typeof(BattleTuneSetting), "BattleCameraInitialLookAtX", "战斗摄像LookAtX", -100f, 100f)]
    [InlineData(typeof(BattleTuneSetting), "CameraKeyboardAutoRotationRate", "自動旋转灵速度", -1f, 1f)]
    [InlineData(typeof(BattleTuneSetting), "EffectSetting", "效果设置", 0f, 0f)]
    [InlineData(typeof(BattleTuneSetting), "SoundSetting", "效果设置", 0f, 0f)]
    [InlineData(typeof(BattleTuneSetting), "BattleSceneOffsetY", "战斗场景Y向下偏移", 0f, 1f)]
    [InlineData(typeof(BattleUISetting), "EnableSquadDownUIHint", "开启死亡ui提示", 0f, 0f)]
    [InlineData(typeof(SubMapSetting), "WorldMapParameter", "副本地图设置", 0f, 0f)]
    [InlineData(typeof(WorldMapSetting), "CamMaxHeight", "镜头最高高度", 0f, 20000f)]
    public void Labels_and_slider_ranges_are_the_editor_rows(Type type, string property, string label, float min, float max)
    {
        var attribute = SettingAttribute.Of(type.GetProperty(property)!)!;

        Assert.Equal((label, min, max, 0f), (attribute.DisplayName, attribute.MinValue, attribute.MaxValue, attribute.Step));
    }

    [Fact]
    public void Screen_insets_step_by_whole_pixels()
    {
        var attribute = SettingAttribute.Of(typeof(DevCheatSetting).GetProperty("xl")!)!;

        Assert.Equal(("左边距", 0f, 100f, 1f, "pixel"), (attribute.DisplayName, attribute.MinValue, attribute.MaxValue, attribute.Step, attribute.Description));
    }

    [Fact]
    public void Constructor_defaults_hold_including_those_outside_their_slider()
    {
        var tune = new BattleTuneSetting();
        var battle = new BattleSetting();

        Assert.True(tune.DebugCreateHero);
        Assert.False(tune.EnableHurtAnimation || tune.EnableAutoCameraRandomRotate || tune.EnableOrangeQualityEffect);
        Assert.Equal((-0.5f, 100f, 20, 9), (tune.BattleSceneOffsetY, tune.DieDestroyMaxTime, tune.SameSoundLimit, tune.DebugSoldierCount));
        Assert.Equal((1f, 1f, 1f, 1f), (tune.FlagRankColor3.r, tune.FlagRankColor3.g, tune.FlagRankColor3.b, tune.FlagRankColor3.a));
        Assert.NotSame(tune.FlagRankColor1, tune.FlagRankColor2);
        Assert.Null(tune.CameraSetting);
        Assert.Equal((180, 0.75f, 100f, 70f, 0f), (battle.BattleTime, battle.CombatAdvanceSpeed, battle.RageMax, battle.HitRateMin, battle.ForceAttackRadiusRate));
        Assert.Equal((0f, 500f), (new CityMapSetting().CamMoveDistans, new WorldMapSetting().CamMoveDistans));
        Assert.Equal((20f, 5, 2, 2, 0.5f), (new DeploySetting().EnemyDistance, new DeploySetting().DeploySlotWidthCount,
            new DeploySetting().DeploySlotPaddingWidth, new DeploySetting().DeploySlotPaddingForward, new DeploySetting().DeployExpandDistance));
    }

    [Fact]
    public void A_setting_file_assigns_its_known_keys_and_keeps_every_other_default()
    {
        using var data = PackedData.Empty()
            .WithSetting("BattleSetting", """{ "BattleTime": 90, "NoSuchKey": 3, "Misc": "1" }""")
            .WithSetting("BattleTuneSetting", """{ "FlagRankColor2": { "r": 0.5, "g": 0.25, "b": 0, "a": 1 }, "CameraSetting": "1" }""")
            .WithSetting("DeploySetting", """{ "DeploySlotWidthCount": 0 }""")
            .Pack();
        using var log = EngineLog.Capture();

        data.OpenSettings();

        Assert.Equal(90, BattleSetting.Get!.BattleTime);
        Assert.Equal(0.05f, BattleSetting.Get.DamageRangeOffset);
        Assert.Equal((0.5f, 0.25f, 0f, 1f), (BattleTuneSetting.Get!.FlagRankColor2.r, BattleTuneSetting.Get.FlagRankColor2.g,
            BattleTuneSetting.Get.FlagRankColor2.b, BattleTuneSetting.Get.FlagRankColor2.a));
        Assert.Equal(1f, BattleTuneSetting.Get.FlagRankColor1.g);
        Assert.Equal("1", BattleTuneSetting.Get.CameraSetting);
        Assert.Equal(1, DeploySetting.Get!.DeploySlotWidthCount);
        Assert.True(log.Contains(LogLevel.Info, "use default setting:Quorvane.Setting.BattleUISetting"));
        Assert.True(BattleUISetting.Get!.EnableSquadDownUIHint);
    }

    [Fact]
    public void Set_instance_replaces_the_object_get_returns()
    {
        var first = new CityMapSetting();
        var second = new CityMapSetting { TileWidth = 64f };

        first.SetInstance(first);
        Assert.Same(first, CityMapSetting.Get);
        first.SetInstance(second);
        Assert.Same(second, CityMapSetting.Get);
    }
}
