using Vantor.Content;

namespace Quorvane.Setting;

/// <summary>Camera and grid of the city map; read by the scripts.</summary>
public sealed class CityMapSetting : SettingBase
{
    private static CityMapSetting? _instance;

    /// <summary>The object the setting store holds; null before its first load.</summary>
    public static CityMapSetting? Get => Volatile.Read(ref _instance);

    [Setting(DisplayName = "城镇地图设置")]
    public string? CityMapParameter { get; set; }

    [Setting(DisplayName = "镜头最高高度", MinValue = 0f, MaxValue = 2000f)]
    public float CamMaxHeight { get; set; } = 1000f;

    [Setting(DisplayName = "镜头最低高度", MinValue = 0f, MaxValue = 2000f)]
    public float CamMinHeight { get; set; } = 50f;

    [Setting(DisplayName = "镜头默认高度", MinValue = 0f, MaxValue = 2000f)]
    public float CamMidHeight { get; set; } = 500f;

    [Setting(DisplayName = "镜头距离lookat点距离", MinValue = 0f, MaxValue = 2000f)]
    public float CamMoveDistans { get; set; } = 0f;

    [Setting(DisplayName = "地图宽度", MinValue = 0f, MaxValue = 6400f)]
    public float MapWidth { get; set; } = 3200f;

    [Setting(DisplayName = "单位格子大小", MinValue = 0f, MaxValue = 500f)]
    public float TileWidth { get; set; } = 50f;

    [Setting(DisplayName = "倾斜角度", MinValue = 0f, MaxValue = 90f)]
    public float TileDegree { get; set; } = 30f;

    public override int Version() => 0;

    public override void SetInstance(SettingBase setting) => Volatile.Write(ref _instance, (CityMapSetting)setting);
}
