namespace Vantor.Content.Tests;

public enum SampleMode
{
    Off,
    Fast,
}

public sealed class SampleSetting : SettingBase
{
    public SampleSetting()
    {
        Speed = 2.5f;
        Count = 3;
        Enabled = true;
        Title = "default";
        Tint = new Color(1, 0, 0, 1);
    }

    public static SampleSetting? Instance { get; private set; }

    [Setting(DisplayName = "Speed", Description = "metres per second", MinValue = 0, MaxValue = 10, Step = 0.5f)]
    [Setting(DisplayName = "ignored second attribute")]
    public float Speed { get; set; }

    public int Count { get; set; }

    public bool Enabled { get; set; }

    public string Title { get; set; }

    public Color Tint { get; set; }

    public SampleMode Mode { get; set; }

    public override int Version() => 0;

    public override void SetInstance(SettingBase setting) => Instance = (SampleSetting)setting;
}

public sealed class OtherSetting : SettingBase
{
    public static OtherSetting? Instance { get; private set; }

    public float Height { get; set; } = 1;

    public override int Version() => 1;

    public override void SetInstance(SettingBase setting) => Instance = (OtherSetting)setting;
}
