using Quorvane.Setting;

namespace Quorvane.Battle.Data;

/// <summary>Places squads on the deploy grid of both sides from the deploy settings.</summary>
public static class DeployPlacement
{
    public static DeploySlot DeployPositionFor(DeploySetting setting, int deployIndex)
    {
        ArgumentNullException.ThrowIfNull(setting);
        return DeployPositionFor(deployIndex, setting.DeploySlotWidthCount, setting.DeploySlotPaddingWidth,
            setting.DeploySlotPaddingForward, setting.DeployExpandDistance, setting.EnemyDistance);
    }

    public static DeploySlot DeployPositionFor(int deployIndex, int widthCount, float paddingWidth,
        float paddingForward, float expandDistance, float enemyDistance)
    {
        // A width below 1 would divide by zero; the setting clamps it, direct callers get the same floor.
        var width = Math.Max(1, widthCount);
        var i = deployIndex - 1;
        var row = i / width;
        var column = i % width;
        var lateral = paddingWidth * column - (width - 1) * paddingWidth / 2f;
        if (lateral != 0f) lateral += MathF.Sign(lateral) * row * expandDistance;
        return new DeploySlot(row, column, lateral, paddingForward * row, enemyDistance / 2f);
    }

    /// <summary>The lane index of a squad: side 1 counts its column from the other end.</summary>
    public static int LaneColumn(int column, int widthCount, int teamId) =>
        teamId == 1 ? Math.Max(1, widthCount) - 1 - column : column;
}
