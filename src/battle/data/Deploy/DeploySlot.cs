using System.Numerics;

namespace Quorvane.Battle.Data;

/// <summary>
/// Where a deploy index (counted from 1) stands: its row and column in the grid, the sideways
/// offset along z from the side's centre line and the depth behind the side's first row.
/// </summary>
public readonly record struct DeploySlot(int Row, int Column, float LateralOffset, float DepthOffset, float FrontDistance)
{
    /// <summary>Blue stands on the negative x half facing +x, Red on the positive half facing -x.</summary>
    public Vector3 WorldPosition(int teamId) => teamId == 0
        ? new Vector3(-FrontDistance - DepthOffset, 0f, -LateralOffset)
        : new Vector3(FrontDistance + DepthOffset, 0f, LateralOffset);
}
