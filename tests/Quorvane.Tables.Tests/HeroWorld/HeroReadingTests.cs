using GameConfigData;
using Host.Engine;

namespace Quorvane.Tables.Tests.HeroWorld;

public class HeroReadingTests
{
    static readonly Hero_Config_Data Workbook = new()
    {
        HeroConfigItems = { [1] = new() { ID = 1, Soldiertype = 2, Camp = 3, HeroSex = 1, Formain = 7, RageRecover = { 1f, 2f, 3f } } },
        HeroVoiceConfigItems = { [1] = new() { ID = 1, Voice5 = "Audio/Voice/cast" }, [2] = new() { ID = 2 } },
        HeroDataConfigItems = { [1] = new() { ID = 1, StartParam1 = { "a", "1" } } },
    };

    [Fact]
    public void Lookups_find_the_rows_of_one_hero_id()
    {
        Assert.Equal(2u, HeroConfigLookup.GetHeroConfig(Workbook, 1).Soldiertype);
        Assert.Equal("Audio/Voice/cast", HeroConfigLookup.GetHeroVoiceConfig(Workbook, 1).Voice5);
        Assert.Same(Workbook.HeroDataConfigItems[1], HeroConfigLookup.GetHeroDataConfig(Workbook, 1));
    }

    [Fact]
    public void Missing_hero_id_is_an_error_naming_the_sheet()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => HeroConfigLookup.GetHeroConfig(Workbook, 9999));
        Assert.Contains("Hero_Config has no row 9999", e.Message);
        Assert.Throws<KeyNotFoundException>(() => HeroConfigLookup.GetHeroVoiceConfig(Workbook, 3));
        Assert.Throws<KeyNotFoundException>(() => HeroConfigLookup.GetHeroDataConfig(Workbook, 2));
    }

    [Fact]
    public void Missing_store_or_workbook_is_an_error()
    {
        Assert.Throws<InvalidOperationException>(() => HeroConfigLookup.GetHeroConfig(store: null, 1));
        using var log = EngineLog.Capture();
        Assert.Throws<KeyNotFoundException>(() => HeroConfigLookup.GetHeroConfig(EmptyStore.Create(), 1));
        Assert.True(log.Contains(LogLevel.Warning, "database GameConfigData.Hero_Config_Data cound not be found in the map :"));
    }

    [Theory]
    [InlineData("Abc_01", "qv2ui/icons/heroportrait/abc/abc_01.png")]
    [InlineData("Ab_Cd_1", "qv2ui/icons/heroportrait/ab/ab_cd_1.png")]
    [InlineData("HEROBIG_1001", "qv2ui/icons/heroportrait/herobig/herobig_1001.png")]
    [InlineData("plain", "qv2ui/icons/heroportrait/plain/plain.png")]
    public void Portrait_path_takes_the_folder_before_the_first_underscore(string sprite, string path)
    {
        Assert.Equal(path, HeroPortraitPath.For(sprite));
    }

    [Theory]
    [InlineData(0u, null, false)]
    [InlineData(1u, 1, false)]
    [InlineData(4u, 4, false)]
    [InlineData(5u, 5, true)]
    [InlineData(6u, null, false)]
    public void Quality_gives_banner_slot_and_orange_effect(uint quality, int? slot, bool orange)
    {
        Assert.Equal(slot, HeroQualityRank.BannerColorSlot(quality));
        Assert.Equal(orange, HeroQualityRank.HasOrangeEffect(quality, enableOrangeQualityEffect: true));
        Assert.False(HeroQualityRank.HasOrangeEffect(quality, enableOrangeQualityEffect: false));
    }

    [Theory]
    [InlineData(3u, 3u, true)]
    [InlineData(2u, 3u, false)]
    [InlineData(5u, 0u, true)]
    public void Caster_portrait_needs_the_required_rank(uint quality, uint requireRank, bool shown)
    {
        Assert.Equal(shown, HeroQualityRank.ShowsCasterPortrait(quality, requireRank));
    }

    [Theory]
    [InlineData(new[] { 1f, 2f, 3f }, 1f, 2f, 3f)]
    [InlineData(new[] { 1f, 2f, 3f, 9f }, 1f, 2f, 3f)]
    public void Rage_gains_read_the_first_three_items(float[] items, float perSecond, float perAttack, float perHurt)
    {
        var hero = new Hero_Config { RageRecover = { items } };

        Assert.Equal(new HeroRageGains(perSecond, perAttack, perHurt), HeroRageGains.From(hero));
    }

    [Theory]
    [InlineData(new[] { 4f, 5f }, "has 2")]
    [InlineData(new float[0], "has 0")]
    public void Rage_gains_of_fewer_than_three_items_are_refused_naming_the_cell(float[] items, string count)
    {
        var hero = new Hero_Config { ID = 17, RageRecover = { items } };

        var error = Assert.Throws<InvalidDataException>(() => HeroRageGains.From(hero));

        Assert.Contains("Hero_Config row 17 column RageRecover", error.Message, StringComparison.Ordinal);
        Assert.Contains(count, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Squad_takes_class_nation_and_gender_from_the_hero_row()
    {
        Assert.Equal(new HeroSquadTraits(Classify: 2, Nation: 3, Gender: 1), HeroSquadTraits.From(Workbook.HeroConfigItems[1]));
    }

    [Fact]
    public void Empty_cast_voice_plays_nothing()
    {
        Assert.Equal("Audio/Voice/cast", HeroCastVoice.PathOf(Workbook.HeroVoiceConfigItems[1]));
        Assert.Null(HeroCastVoice.PathOf(Workbook.HeroVoiceConfigItems[2]));
    }

    [Theory]
    [InlineData(0u, 200u)]
    [InlineData(301u, 301u)]
    public void Deploy_soldier_id_defaults_to_troop_class_times_100(uint sheetSoldierId, uint soliderId)
    {
        var hero = Workbook.HeroConfigItems[1];

        Assert.Equal(soliderId, HeroDeploySheetReading.SoliderId(sheetSoldierId, hero));
        Assert.Equal(7u, HeroDeploySheetReading.FormId(hero));
    }

    public static TheoryData<string[], HeroStartAttributes> StartParams => new()
    {
        { ["a", "1"], new(1, 0, 0, 0, 0, 0) },
        { ["Str", "85", "Int", "60.5", "Lead", "70", "Adm", "40", "Charm", "50", "Lucky", "30"], new(85, 60.5f, 70, 40, 50, 30) },
        { ["a", "1", "b", "2", "c", "3", "d", "4", "e", "5", "f", "6", "g", "7"], new(1, 2, 3, 4, 5, 6) },
        { ["a", "1", "b"], new(1, 0, 0, 0, 0, 0) },
        { [], new(0, 0, 0, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(StartParams))]
    public void Start_attributes_are_the_odd_items_of_StartParam1(string[] items, HeroStartAttributes expected)
    {
        Assert.Equal(expected, HeroDeploySheetReading.StartAttributes(new Hero_Data_Config { StartParam1 = { items } }));
    }

    [Theory]
    [InlineData("x")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    public void Start_attribute_that_is_not_a_number_reads_as_zero_with_a_warning(string text)
    {
        using var log = EngineLog.Capture();

        var attributes = HeroDeploySheetReading.StartAttributes(new Hero_Data_Config { ID = 42, StartParam1 = { "Str", text, "Int", "3" } });

        Assert.Equal(new HeroStartAttributes(0, 3, 0, 0, 0, 0), attributes);
        Assert.True(log.Contains(LogLevel.Warning, "Hero_Data_Config 42 StartParam1[1]"));
    }
}
