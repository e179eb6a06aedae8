using System.Numerics;

namespace Quorvane.BattleLogic;

/// <summary>
/// What the avoidance loop reads of one squad, copied next to the others so that a scan over every
/// squad reads a few cache lines instead of two lines of each squad object.
/// </summary>
internal struct SquadPlace
{
    public Vector3 Position;
    public float Radius;
}
