using GameConfigData;

namespace Quorvane.Battle;

/// <summary>The quality row in force; it survives battles.</summary>
public static class BattleWorldQuality
{
    /// <summary>The level a visual battle starts at.</summary>
    public const uint DefaultLevel = 3;

    private const float ShareTolerance = 1e-3f;

    public static BattleQuality_Config? Setting { get; private set; }

    public static void Initialize(uint quality) => Setting = ConfigDataUtils.GetBattleQualityConfig(quality);

    public static bool PhysicWeapon => Setting?.PhysicWeapon ?? false;

    public static float SingleMoveSmokeRate => Setting?.SingleMoveSmokeRate ?? 0f;

    /// <summary>
    /// The soldiers a squad of <paramref name="soldierNum"/> spawns at this quality: above the row's limit
    /// the rate's share, but never fewer than the limit (limit 30, rate 0.5: 100 give 50, 40 give 30, 25 stay 25).
    /// </summary>
    public static int LimitSoldiers(int soldierNum)
    {
        if (Setting is not { } row)
        {
            return soldierNum;
        }

        var limit = row.SoldierLimit;
        if (limit.Count < 2)
        {
            throw new InvalidDataException($"BattleQuality_Config row {row.Id} column SoldierLimit: needs two values (limit, rate), has {limit.Count}");
        }

        int floor = (int)limit[0];
        if (soldierNum <= floor)
        {
            return soldierNum;
        }

        // Rounded up, but a share that float rounding lifts just past a whole number (0.3 of 100) stays that number.
        return Math.Max(floor, (int)MathF.Ceiling((limit[1] * soldierNum) - ShareTolerance));
    }
}
