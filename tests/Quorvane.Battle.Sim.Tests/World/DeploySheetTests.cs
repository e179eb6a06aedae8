using Vantor.Content;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class DeploySheetTests
{
    [Theory]
    // The top-left and top-right squads of a 3-row, 5-column sheet: outward slots of each side.
    [InlineData("1001,,,,2001\n,,,,\n,,,,", "0:4:1001:9,1:6:2001:9")]
    // Next to the separator team 0 counts down and team 1 up; slot by slot, team 0 first.
    [InlineData(",1001,0,2001,\n,1002,0,2002,\n,,,,", "0:1:1001:9,0:2:1002:9,1:2:2002:9,1:3:2001:9")]
    [InlineData("1001|5,,\r\n\r\n,,2001", "0:1:1001:5,1:1:2001:9")]
    [InlineData("1001|5", "")]
    [InlineData("1001|5|100|10|100|10|300,0,", "0:1:1001:5")]
    [InlineData("1001,0", "")]
    [InlineData("", "")]
    public void Cells_become_squads_at_their_sides_slots(string sheet, string expected)
    {
        var placed = DeploySheet.Parse(sheet, 9);
        Assert.Equal(expected, string.Join(",", placed.Select(p => $"{p.Team}:{p.Position}:{p.Unit.HeroId}:{p.Unit.MemberCount}")));
    }

    [Fact]
    public void Missing_fields_take_their_defaults_and_given_ones_are_kept()
    {
        var unit = DeploySheet.Parse("1001|5,,", 9).Single().Unit;
        Assert.Equal(new CreateDeployFromExcelTool.DeployUnitDataFromExcel(1001, 5, 100, 10, 100, 10, 0), unit);
        var full = DeploySheet.Parse("1001|7|2000|150.5|900|80|300,,", 9).Single().Unit;
        Assert.Equal(new CreateDeployFromExcelTool.DeployUnitDataFromExcel(1001, 7, 2000, 150.5f, 900, 80, 300), full);
    }

    [Theory]
    [InlineData("1001,,\n,,\n1002,x,", 3, 2)]
    [InlineData("1001,,\n,,2002|abc", 2, 3)]
    [InlineData("1001,,\n-5,,", 2, 1)]
    [InlineData("1001,,\n,,,2001", 2, 4)]
    [InlineData("1|2|3|4|5|6|7|8,,", 1, 1)]
    [InlineData("1001|5|1e40,,", 1, 1)]
    public void A_malformed_sheet_is_refused_naming_row_and_column(string sheet, int row, int column)
    {
        var error = Assert.Throws<DeploySheetException>(() => DeploySheet.Parse(sheet, 9, "demo.csv"));
        Assert.Equal((row, column), (error.Row, error.Column));
        Assert.Contains($"row {row}, column {column}", error.Message);
    }

    [Fact]
    public void Built_deploys_take_the_heroes_rows_and_unit_ids_rise_from_one_deploy_to_the_next()
    {
        using var harness = new BattleHarness();
        var sheet = new CreateDeployFromExcelTool.DeployData { Delay = 0, Data = new TextAsset("two.csv", System.Text.Encoding.UTF8.GetBytes("1002|5,0,2003|4|300|20|200|15|100")) };

        var first = CDeployData.Parser.ParseFrom(CreateDeployFromExcelTool.BuildDeployData([sheet])).DeployData[0].HeroesData;
        var second = CDeployData.Parser.ParseFrom(CreateDeployFromExcelTool.BuildDeployData([sheet])).DeployData[0].HeroesData;

        var blue = first.Single(h => h.TeamId == 0);
        var red = first.Single(h => h.TeamId == 1);
        Assert.Equal((1002u, 200u, 2u, 5u, 1), (blue.HeroId, blue.SoliderId, blue.FormId, blue.SoliderNum, blue.Position));
        Assert.Equal((100u, 10u, 70f, 12f), (blue.StatisticsExtra.Hp, blue.StatisticsExtra.PhyAtk, blue.StatisticsExtra.Hit, blue.StatisticsExtra.Dodge));
        Assert.Equal((100u, 4u, 300u, 200u, 15u), (red.SoliderId, red.SoliderNum, red.StatisticsExtra.Hp, red.SoliderStatisticsExtra.Hp, red.SoliderStatisticsExtra.MagAtk));
        Assert.Equal(80f, blue.StatisticsPrimary.Strength);
        Assert.True(second.Min(h => h.UId) > first.Max(h => h.UId));
    }

    [Fact]
    public void A_hero_without_rows_or_two_sheets_of_one_delay_build_no_deploy()
    {
        using var harness = new BattleHarness();
        CreateDeployFromExcelTool.DeployData Sheet(int delay, string text) => new() { Delay = delay, Data = new TextAsset("bad.csv", System.Text.Encoding.UTF8.GetBytes(text)) };

        var unknown = Assert.Throws<DeploySheetException>(() => CreateDeployFromExcelTool.BuildDeployData([Sheet(0, "1001,0,\n,0,9999")]));
        Assert.Equal((2, 3), (unknown.Row, unknown.Column));
        Assert.Throws<DeploySheetException>(() => CreateDeployFromExcelTool.BuildDeployData([Sheet(5, "1001,,"), Sheet(5, "1002,,")]));
    }
}
