using GameConfigData;

namespace Quorvane.Battle.Data;

/// <summary>Cuts a baked sequence into its ten clips from the last-frame columns of its row.</summary>
public static class BakedClipRanges
{
    public static ClipFrameRange[] From(SpineBakeAnimations_Config row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var lastFrames = new[]
        {
            row.Idle, row.GuardMove, row.Run, row.Dead, row.Fly,
            row.Attack1, row.Attack2, row.Hurt, row.GuardIdle, row.RunAway,
        };
        var ranges = new ClipFrameRange[BattleAnimationNames.Count];
        var previousLast = -1;
        for (var i = 0; i < lastFrames.Length; i++)
        {
            // A sequence without a second attack keeps AttackEx at 0..0 and lets Hurt follow Attack.
            if (i == (int)BattleAnimationName.AttackEx && row.Attack2 <= 0)
            {
                ranges[i] = new ClipFrameRange(0, 0);
                continue;
            }
            ranges[i] = new ClipFrameRange(previousLast + 1, lastFrames[i]);
            previousLast = lastFrames[i];
        }
        return ranges;
    }

    public static bool HasAttackEx(SpineBakeAnimations_Config row) => row.Attack2 > 0;
}
