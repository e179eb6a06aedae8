using Vantor.Content;

namespace Quorvane.Setting;

/// <summary>Camera and speeds of the world map; read by the scripts.</summary>
public sealed class WorldMapSetting : SettingBase
{
    private static WorldMapSetting? _instance;

    /// <summary>The object the setting store holds; null before its first load.</summary>
    public static WorldMapSetting? Get => Volatile.Read(ref _instance);

    [Setting(DisplayName = "世界地图设置")]
    public string? WorldMapParameter { get; set; }

    [Setting(DisplayName = "镜头最高高度", MinValue = 0f, MaxValue = 20000f)]
    public float CamMaxHeight { get; set; } = 20000f;

    [Setting(DisplayName = "镜头最低高度", MinValue = 0f, MaxValue = 20000f)]
    public float CamMinHeight { get; set; } = 5000f;

    [Setting(DisplayName = "镜头默认高度", MinValue = 0f, MaxValue = 20000f)]
    public float CamMidHeight { get; set; } = 10000f;

    [Setting(DisplayName = "镜头距离lookat点距离", MinValue = 0f, MaxValue = 2000f)]
    public float CamMoveDistans { get; set; } = 500f;

    [Setting(DisplayName = "小地图最高高度", MinValue = 0f, MaxValue = 2000f)]
    public float CamMiniMapMaxHeight { get; set; } = 500f;

    [Setting(DisplayName = "小地图最低高度", MinValue = 0f, MaxValue = 2000f)]
    public float CamMiniMapMinHeight { get; set; } = 500f;

    [Setting(DisplayName = "小地图默认高度", MinValue = 0f, MaxValue = 2000f)]
    public float CamMiniMapMidHeight { get; set; } = 500f;

    [Setting(DisplayName = "地图拖拽速度", MinValue = 0f, MaxValue = 100f)]
    public float MoveSpeed { get; set; } = 50f;

    [Setting(DisplayName = "地图缩放速度", MinValue = 0f, MaxValue = 100f)]
    public float ScrollSpeed { get; set; } = 50f;

    public override int Version() => 1;

    public override void SetInstance(SettingBase setting) => Volatile.Write(ref _instance, (WorldMapSetting)setting);
}
