using Vantor.Content;

namespace Quorvane.Setting;

/// <summary>Developer switch that replaces the safe-area insets by four fixed values.</summary>
public sealed class DevCheatSetting : SettingBase
{
    private static DevCheatSetting? _instance;

    /// <summary>The object the setting store holds; null before its first load.</summary>
    public static DevCheatSetting? Get => Volatile.Read(ref _instance);

    [Setting(DisplayName = "UI设置")]
    public string? ScreenSetting { get; set; }

    [Setting(DisplayName = "开启调试刘海模式")]
    public bool DebugScreenAdapterEnable { get; set; } = false;

    [Setting(DisplayName = "左边距", MinValue = 0f, MaxValue = 100f, Step = 1f, Description = "pixel")]
    public int xl { get; set; } = 0;

    [Setting(DisplayName = "右边距", MinValue = 0f, MaxValue = 100f, Step = 1f, Description = "pixel")]
    public int xr { get; set; } = 0;

    [Setting(DisplayName = "下边距", MinValue = 0f, MaxValue = 100f, Step = 1f, Description = "pixel")]
    public int yb { get; set; } = 0;

    [Setting(DisplayName = "上边距", MinValue = 0f, MaxValue = 100f, Step = 1f, Description = "pixel")]
    public int yt { get; set; } = 0;

    public override int Version() => 0;

    public override void SetInstance(SettingBase setting) => Volatile.Write(ref _instance, (DevCheatSetting)setting);
}
