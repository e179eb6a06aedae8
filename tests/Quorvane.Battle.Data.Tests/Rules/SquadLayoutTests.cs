using System.Numerics;
using GameConfigData;
using Quorvane.Battle.Data;

namespace Quorvane.Battle.Data.Tests;

public class SquadLayoutTests
{
    [Theory]
    [InlineData(30, 20)]
    [InlineData(60, 30)]
    [InlineData(20, 20)]
    [InlineData(7, 7)]
    public void Soldier_pawns_are_capped_by_the_quality_level(int soldiers, int pawns)
    {
        var quality = new BattleQuality_Config { Id = 3, SoldierLimit = { 20f, 0.5f } };

        Assert.Equal(pawns, SoldierLimit.SpawnedPawns(quality, soldiers));
    }

    [Fact]
    public void A_short_soldier_limit_names_its_row()
    {
        var error = Assert.Throws<InvalidDataException>(() =>
            SoldierLimit.SpawnedPawns(new BattleQuality_Config { Id = 2, SoldierLimit = { 20f } }, 30));
        Assert.Contains("BattleQuality_Config row 2 column SoldierLimit", error.Message);
    }

    private static readonly Formation_Config Formation = new()
    {
        ID = 1,
        FormationRowCount = { 10, 10, 10 },
        FormationSize = { 3, 10 },
        PositionDelta = { 1.5f, 2.0f },
        HeroPosition = { 0f, 2.5f },
    };

    [Theory]
    [InlineData(25, 2)]
    [InlineData(30, 2)]
    [InlineData(10, 1)]
    [InlineData(9, 0)]
    [InlineData(0, 0)]
    public void Depth_takes_rows_from_the_back_until_they_hold_more_than_the_living(int living, int rowSpacings)
    {
        const float radius = 0.4f;

        Assert.Equal(rowSpacings * 1.5f + 2 * radius, FormationBounds.Depth(Formation, living, radius), 5);
    }

    [Fact]
    public void Width_spans_the_columns_and_slots_scale_by_column_and_row_spacing()
    {
        Assert.Equal(9 * 2.0f + 0.8f, FormationBounds.Width(Formation, 0.4f), 5);
        Assert.Equal(new Vector2(6.0f, 1.5f), FormationBounds.ScaleSlot(Formation, new Vector2(3, 1)));
        Assert.Equal(new Vector2(0f, 2.5f), FormationBounds.HeroPosition(Formation));
    }
}
