using Host.UI;
using Quorvane.Setting;
using Vantor.Content;

namespace Quorvane.Shell.Tests;

public sealed class SettingEditorTests : IDisposable
{
    private readonly ShellFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void A_page_edits_the_object_the_store_holds()
    {
        GameFrameWork.InitSettingData();
        var setting = BattleSetting.Get!;
        var page = new UISettingPage(setting);

        page.Sliders[nameof(BattleSetting.RageMax)].Value = 150f;
        page.Sliders[nameof(BattleSetting.BattleTime)].Value = 99.8f;
        page.Toggles[nameof(BattleSetting.EnableUpdateSoldierPropertyWithAmount)].IsOn = !setting.EnableUpdateSoldierPropertyWithAmount;

        Assert.Equal(150f, setting.RageMax);
        Assert.Equal(99, setting.BattleTime);
        Assert.Same(setting, GameAllSetting.GetBattleSetting());
    }

    [Fact]
    public void A_section_fold_hides_its_rows_and_stores_one_or_zero()
    {
        GameFrameWork.InitSettingData();
        var setting = BattleSetting.Get!;
        var page = new UISettingPage(setting);
        var fold = page.FoldButtons[nameof(BattleSetting.StandardBattleParameter)];
        var row = page.Sliders[nameof(BattleSetting.CombatAdvanceSpeed)].Parent!;
        var otherSection = page.Sliders[nameof(BattleSetting.RageMax)].Parent!;

        fold.Click();
        Assert.Equal("1", setting.StandardBattleParameter);
        Assert.False(row.Active);
        Assert.True(otherSection.Active);

        fold.Click();
        Assert.Equal("0", setting.StandardBattleParameter);
        Assert.True(row.Active);
    }

    [Fact]
    public void A_colour_is_edited_through_four_channel_sliders()
    {
        GameFrameWork.InitSettingData();
        var setting = BattleTuneSetting.Get!;
        var colour = typeof(BattleTuneSetting).GetProperties().First(p => p.PropertyType == typeof(SettingBase.Color));
        var page = new UISettingPage(setting);

        page.Sliders[colour.Name + ".g"].Value = 0.25f;

        Assert.Equal(0.25f, ((SettingBase.Color)colour.GetValue(setting)!).g);
        Assert.Equal(1f, page.Sliders[colour.Name + ".a"].MaxValue);
    }

    [Theory]
    [InlineData(0f, 2f, 1f, 0f, 2f)]
    [InlineData(0f, 0f, 180f, 0f, 540f)]
    [InlineData(0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, -2f, -2f, 4f)]
    public void A_number_without_a_range_still_gets_an_editable_one(float min, float max, float current, float expectedMin, float expectedMax)
    {
        var (low, high) = UISettingPage.SliderRange(new SettingAttribute { MinValue = min, MaxValue = max }, current);
        Assert.Equal((expectedMin, expectedMax), (low, high));
    }

    [Fact]
    public void The_editor_opens_only_in_developer_builds()
    {
        GameFrameWork.InitSettingData();
        var panel = UISettingPanel.TryOpen();
        Assert.Equal(DeveloperBuild.Enabled, panel is not null);

        var opened = UISettingPanel.Open(null, null)!;
        Assert.Equal(SettingClasses.DefaultMakers.Count, opened.Find("Tabs")!.Children.Count);
        Assert.IsType<UISettingPage>(opened.CurrentPage);
    }
}
