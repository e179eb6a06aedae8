using System.Numerics;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// Turns its object toward the battle camera once, at the end of the frame it is enabled in, keeping
/// only the turn about the vertical axis.
/// </summary>
public sealed class EffectStartFaceCamera : Behaviour
{
    private bool _pending;

    /// <summary>The rotation about y that looks from <paramref name="from"/> toward <paramref name="target"/> (forward is +z).</summary>
    public static Quaternion YawToward(Vector3 from, Vector3 target)
    {
        var d = target - from;
        if ((d.X * d.X) + (d.Z * d.Z) <= math.FLT_MIN_NORMAL)
        {
            return Quaternion.Identity;
        }

        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }

    protected override void OnEnable() => _pending = true;

    // After the frame's updates and routines: the end of the frame for scene objects.
    protected override void LateUpdate()
    {
        if (!_pending)
        {
            return;
        }

        _pending = false;
        if (BattleRenderContext.Camera is { } camera)
        {
            transform.rotation = YawToward(transform.position, camera.position);
        }
    }
}
