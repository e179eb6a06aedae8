using Vantor.Content;

namespace Quorvane.Setting;

/// <summary>The battle scene art and the preloading of battle objects.</summary>
public sealed class BattleOptimizationSetting : SettingBase
{
    private static BattleOptimizationSetting? _instance;

    /// <summary>The object the setting store holds; null before its first load.</summary>
    public static BattleOptimizationSetting? Get => Volatile.Read(ref _instance);

    [Setting(DisplayName = "优化设置")]
    public string? OptimizationSection { get; set; }

    [Setting(DisplayName = "显示美术场景")]
    public bool ShowBattleScene { get; set; } = true;

    [Setting(DisplayName = "每帧预加载prefab个数", MinValue = 0f, MaxValue = 20f)]
    public int PreloadCountPerFrame { get; set; } = 5;

    [Setting(DisplayName = "士兵效果预加载系数", MinValue = 0f, MaxValue = 1f)]
    public float PreloadSoldierResourcesRate { get; set; } = 0.1f;

    public override int Version() => 0;

    public override void SetInstance(SettingBase setting) => Volatile.Write(ref _instance, (BattleOptimizationSetting)setting);
}
