using Vantor.Content;

namespace Quorvane.Setting;

/// <summary>Hero talk bubbles, ability hints, buff texts and the squad-down hint of the battle HUD.</summary>
public sealed class BattleUISetting : SettingBase
{
    private static BattleUISetting? _instance;

    /// <summary>The object the setting store holds; null before its first load.</summary>
    public static BattleUISetting? Get => Volatile.Read(ref _instance);

    [Setting(DisplayName = "战斗UI设置")]
    public string? BattleUISettingSection { get; set; }

    [Setting(DisplayName = "开场喊话概率系数", MinValue = 0f, MaxValue = 1f)]
    public float BattleStartTalkRate { get; set; } = 0.5f;

    [Setting(DisplayName = "开场喊话延迟范围", MinValue = 0f, MaxValue = 5f)]
    public float BattleStartTalkDelayRange { get; set; } = 2f;

    [Setting(DisplayName = "击杀喊话概率", MinValue = 0f, MaxValue = 1f)]
    public float BattleKillTalkRate { get; set; } = 0.5f;

    [Setting(DisplayName = "喊话ui高度", MinValue = 0f, MaxValue = 20f)]
    public float BattleTalkHeight { get; set; } = 9f;

    [Setting(DisplayName = "喊话ui显示时间", MinValue = 0f, MaxValue = 20f)]
    public float BattleTalkDuration { get; set; } = 1.5f;

    [Setting(DisplayName = "技能提示显示时间", MinValue = 0f, MaxValue = 20f)]
    public float BattleAbilityUIDuration { get; set; } = 1.5f;

    [Setting(DisplayName = "技能提示高度偏移", MinValue = 0f, MaxValue = 20f)]
    public float BattleAbilityUIHeight { get; set; } = 5f;

    [Setting(DisplayName = "技能buff效果文字提示高度偏移", MinValue = 0f, MaxValue = 10f)]
    public float AbilityTextUIHeight { get; set; } = 5f;

    [Setting(DisplayName = "技能buff效果文字队列间隔", MinValue = 0f, MaxValue = 2f)]
    public float AbilityTextUIQueueDuration { get; set; } = 0.5f;

    [Setting(DisplayName = "开启死亡ui提示")]
    public bool EnableSquadDownUIHint { get; set; } = true;

    public override int Version() => 0;

    public override void SetInstance(SettingBase setting) => Volatile.Write(ref _instance, (BattleUISetting)setting);
}
