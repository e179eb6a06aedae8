using Vantor.Content;

namespace Quorvane.Setting;

/// <summary>The deploy grid of both sides and the hit and dodge rates of the debug deploy sheet.</summary>
public sealed class DeploySetting : SettingBase
{
    private static DeploySetting? _instance;

    /// <summary>The object the setting store holds; null before its first load.</summary>
    public static DeploySetting? Get => Volatile.Read(ref _instance);

    [Setting(DisplayName = "标准战斗布阵设置")]
    public string? StandardBattleParameter { get; set; }

    [Setting(DisplayName = "敌我（楚河汉界）距离", MinValue = 0f, MaxValue = 100f)]
    public float EnemyDistance { get; set; } = 20f;

    // Placement divides by it, on the headless battle thread too, so a file or the editor cannot set it below 1.
    private int _deploySlotWidthCount = 5;

    [Setting(DisplayName = "布阵格横向数量", MinValue = 0f, MaxValue = 10f)]
    public int DeploySlotWidthCount
    {
        get => _deploySlotWidthCount;
        set => _deploySlotWidthCount = Math.Max(1, value);
    }

    [Setting(DisplayName = "布阵格纵向数量", MinValue = 0f, MaxValue = 10f)]
    public int DeploySlotForwardCount { get; set; } = 3;

    [Setting(DisplayName = "布阵格横向间距", MinValue = 0f, MaxValue = 10f)]
    public int DeploySlotPaddingWidth { get; set; } = 2;

    [Setting(DisplayName = "布阵格纵向间距", MinValue = 0f, MaxValue = 10f)]
    public int DeploySlotPaddingForward { get; set; } = 2;

    [Setting(DisplayName = "布阵两边扩散偏移", MinValue = 0f, MaxValue = 1f)]
    public float DeployExpandDistance { get; set; } = 0.5f;

    [Setting(DisplayName = "调试战斗布阵设置")]
    public string? DebugBattleParameter { get; set; }

    [Setting(DisplayName = "调试命中率", MinValue = 0f, MaxValue = 100f)]
    public float DebugDeployHitRate { get; set; } = 70f;

    [Setting(DisplayName = "调试闪避率", MinValue = 0f, MaxValue = 100f)]
    public float DebugDeployDodgeRate { get; set; } = 12f;

    public override int Version() => 0;

    public override void SetInstance(SettingBase setting) => Volatile.Write(ref _instance, (DeploySetting)setting);
}
