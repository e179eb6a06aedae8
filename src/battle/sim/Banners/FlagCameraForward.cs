using Quorvane.Setting;
namespace Quorvane.Battle;

/// <summary>
/// The battle camera's forward direction projected on the ground, which banners lean along. The
/// drawing layer sets it from the camera it draws with; until then the camera's starting yaw
/// gives it.
/// </summary>
public static class FlagCameraForward
{
    private static float2? _value;

    public static float2 Value
    {
        get => _value ?? FromYaw(BattleTuneSetting.Get?.BattleCameraInitialYaw ?? 20f);
        set => _value = math.lengthsq(value) > math.FLT_MIN_NORMAL ? math.normalize(value) : null;
    }

    public static void Reset() => _value = null;

    private static float2 FromYaw(float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        return new float2(MathF.Sin(radians), MathF.Cos(radians));
    }
}
