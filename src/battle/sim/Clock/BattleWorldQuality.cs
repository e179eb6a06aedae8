using GameConfigData;

namespace Quorvane.Battle;

/// <summary>The quality row in force; it survives battles.</summary>
public static class BattleWorldQuality
{
    /// <summary>The level a visual battle starts at.</summary>
    public const uint DefaultLevel = 3;

    public static BattleQuality_Config? Setting { get; private set; }

    public static void Initialize(uint quality) => Setting = ConfigDataUtils.GetBattleQualityConfig(quality);

    public static bool PhysicWeapon => Setting?.PhysicWeapon ?? false;

    public static float SingleMoveSmokeRate => Setting?.SingleMoveSmokeRate ?? 0f;
}
