using System.Numerics;
using Quorvane.Battle.Data;
using Quorvane.Setting;

namespace Quorvane.Battle.Data.Tests;

public class DeployPlacementTests
{
    [Theory]
    [InlineData(1, 0, 0, -4.0f, 0f)]
    [InlineData(3, 0, 2, 0f, 0f)]
    [InlineData(5, 0, 4, 4.0f, 0f)]
    [InlineData(6, 1, 0, -4.5f, 2f)]
    [InlineData(8, 1, 2, 0f, 2f)]
    [InlineData(16, 3, 0, -5.5f, 6f)]
    public void Slots_are_centred_and_spread_outwards_row_by_row(int index, int row, int column, float lateral, float depth)
    {
        var slot = DeployPlacement.DeployPositionFor(new DeploySetting(), index);

        Assert.Equal((row, column), (slot.Row, slot.Column));
        Assert.Equal(lateral, slot.LateralOffset, 5);
        Assert.Equal(depth, slot.DepthOffset, 5);
    }

    [Fact]
    public void The_same_slot_of_both_sides_stands_on_opposite_lanes()
    {
        var slot = DeployPlacement.DeployPositionFor(new DeploySetting(), 1);

        Assert.Equal(new Vector3(-10f, 0f, 4f), slot.WorldPosition(0));
        Assert.Equal(new Vector3(10f, 0f, -4f), slot.WorldPosition(1));
        Assert.Equal(0, DeployPlacement.LaneColumn(0, 5, 0));
        Assert.Equal(4, DeployPlacement.LaneColumn(0, 5, 1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_width_below_one_is_clamped_to_one(int width)
    {
        var setting = new DeploySetting { DeploySlotWidthCount = width };

        Assert.Equal(1, setting.DeploySlotWidthCount);
        var slot = DeployPlacement.DeployPositionFor(setting, 4);
        Assert.Equal((3, 0, 0f), (slot.Row, slot.Column, slot.LateralOffset));
    }
}
