/*
 * Target selection modes held in PawnTargetData.Mode; a zeroed component means Nearest.
 */
namespace Quorvane.Battle;

public enum FindTargetMode
{
    Nearest = 0,
    AverageBeforeRandom = 1,
    Random = 2,
}
