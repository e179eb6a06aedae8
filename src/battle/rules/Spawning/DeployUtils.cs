using System.Numerics;
using Quorvane.Battle.Data;

namespace Quorvane.BattleLogic;

/// <summary>Where a squad stands and which way it faces from its side and deploy slot.</summary>
public static class DeployUtils
{
    public const float BlueYaw = 1.5707964f;

    /// <summary>Blue faces +x (a turn of +pi/2 about the vertical axis), every other side -x.</summary>
    public static float GetYaw(SquadSide side) => side == SquadSide.Blue ? BlueYaw : -BlueYaw;

    public static Quaternion GetRotation(SquadSide side) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, GetYaw(side));

    /// <summary>
    /// Slot <paramref name="deployIndex"/> (counted from 1) of a side: rows of the deploy width,
    /// centred across, each further row back and spread outward; the two sides mirror each other
    /// across the centre line, half the enemy distance from it.
    /// </summary>
    public static Vector3 GetDeployPosition(SquadSide side, int deployIndex)
    {
        var slot = DeployPlacement.DeployPositionFor(RuleSettings.Deploy, deployIndex);
        return slot.WorldPosition(side == SquadSide.Blue ? 0 : 1);
    }
}
