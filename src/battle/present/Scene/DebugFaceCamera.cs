using Host.Engine;

namespace Quorvane.Battle;

/// <summary>A debug marker: on waking it publishes its angle in <see cref="StaticAngle"/>.</summary>
public sealed class DebugFaceCamera : Behaviour
{
    /// <summary>The angle of the last marker to wake; nothing reads it.</summary>
    public static float StaticAngle;

    public float Angle;

    protected override void Awake() => StaticAngle = Angle;
}
