using Vantor.Content;

namespace Quorvane.Setting;

/// <summary>Rules of the fight: time limit, damage spread and floor, hit-chance floor, rage cap, soldier protection, target slots, forced attack, squad speed.</summary>
public sealed class BattleSetting : SettingBase
{
    private static BattleSetting? _instance;

    /// <summary>The object the setting store holds; null before its first load.</summary>
    public static BattleSetting? Get => Volatile.Read(ref _instance);

    [Setting(DisplayName = "普通战斗设置设置")]
    public string? StandardBattleParameter { get; set; }

    [Setting(DisplayName = "游戏时间")]
    public int BattleTime { get; set; } = 180;

    [Setting(DisplayName = "交战中优势方推动速度", MinValue = 0f, MaxValue = 2f)]
    public float CombatAdvanceSpeed { get; set; } = 0.75f;

    [Setting(DisplayName = "战斗数值设置")]
    public string? BattleDataParameter { get; set; }

    [Setting(DisplayName = "士兵属性随血量（人数）变化")]
    public bool EnableUpdateSoldierPropertyWithAmount { get; set; } = true;

    [Setting(DisplayName = "最大怒气值", MinValue = 0f, MaxValue = 200f)]
    public float RageMax { get; set; } = 100f;

    [Setting(DisplayName = "伤害数值浮动范围", MinValue = 0f, MaxValue = 1f)]
    public float DamageRangeOffset { get; set; } = 0.05f;

    [Setting(DisplayName = "伤害数值最小数", MinValue = 0f, MaxValue = 100f)]
    public float DamageMinValue { get; set; } = 1f;

    [Setting(DisplayName = "命中率最低值", MinValue = 0f, MaxValue = 100f)]
    public float HitRateMin { get; set; } = 70f;

    [Setting(DisplayName = "英雄攻击小兵最大保护系数(基于单个小兵血量）", MinValue = 0f, MaxValue = 100f)]
    public float DamageHeroToSoldierMaxRate { get; set; } = 1f;

    [Setting(DisplayName = "开启技能(ENABLE_TDEBUG下生效)")]
    public bool EnableCastAbility { get; set; } = true;

    [Setting(DisplayName = "索敌位计算模式True 索敌 False 接战")]
    public bool TargetOccupyMode { get; set; } = true;

    [Setting(DisplayName = "强制攻击范围系数", MinValue = 0f, MaxValue = 2f)]
    public float ForceAttackRadiusRate { get; set; } = 0f;

    [Setting(DisplayName = "队伍移动系数", MinValue = 0f, MaxValue = 5f)]
    public float SquadSpeedRate { get; set; } = 1f;

    [Setting(DisplayName = "索敌位满衰减距离（米）", MinValue = 0f, MaxValue = 1000f)]
    public float OccupyFullDecrease { get; set; } = 0f;

    public override int Version() => 0;

    public override void SetInstance(SettingBase setting) => Volatile.Write(ref _instance, (BattleSetting)setting);
}
