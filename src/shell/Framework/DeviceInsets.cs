namespace Quorvane.Shell;

/// <summary>Per-device screen insets of "DeviceCfg.json": for each device model, the insets left, right, bottom and top.</summary>
public sealed record DeviceInsets(float xl, float xr, float yb, float yt);
