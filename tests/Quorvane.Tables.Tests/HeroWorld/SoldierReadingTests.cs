using GameConfigData;

namespace Quorvane.Tables.Tests.HeroWorld;

public class SoldierReadingTests
{
    static readonly Soldier_Config_Data Workbook = new() { SoldierConfigItems = { [100] = new() { ID = 100, SmallIcon = "Soldier_Infantry_Small" } } };

    [Fact]
    public void Soldier_row_is_found_by_soldier_id_and_a_missing_id_is_an_error()
    {
        Assert.Equal("Soldier_Infantry_Small", SoldierConfigLookup.GetSoldierConfig(Workbook, 100).SmallIcon);
        var e = Assert.Throws<KeyNotFoundException>(() => SoldierConfigLookup.GetSoldierConfig(Workbook, 101));
        Assert.Contains("Soldier_Config has no row 101", e.Message);
        Assert.Throws<InvalidOperationException>(() => SoldierConfigLookup.GetSoldierConfig(store: null, 100));
        Assert.Throws<KeyNotFoundException>(() => SoldierConfigLookup.GetSoldierConfig(EmptyStore.Create(), 100));
    }

    [Theory]
    [InlineData("Soldier_Infantry_Small", "qv2ui/icons/soldier_small/soldier_infantry_small.png")]
    [InlineData("archer", "qv2ui/icons/soldier_small/archer.png")]
    public void Small_icon_path_is_the_lower_cased_name(string smallIcon, string path)
    {
        Assert.Equal(path, SoldierSmallIconPath.For(smallIcon));
    }
}
