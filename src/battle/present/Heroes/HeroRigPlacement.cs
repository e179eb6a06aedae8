using System.Numerics;

namespace Quorvane.Battle;

/// <summary>Where a hero's rig stands and how it turns: raised, pulled toward the camera, pitched like the sprites, mirrored when walking left.</summary>
public static class HeroRigPlacement
{
    /// <summary>The rig template's asset path: the row's folder and template name, lower-cased as a whole.</summary>
    public static string TemplatePath(string assetPath, string mapAsset) => (assetPath + "/" + mapAsset).ToLowerInvariant();

    /// <summary>Seconds between rig updates for the quality's rig rate; 0 (every frame) when the rate is 0 or less.</summary>
    public static float UpdateInterval(float spineFps) => spineFps > 0f ? 1f / spineFps : 0f;

    /// <summary>+1 when the owner's forward points to the camera's right, else -1.</summary>
    public static float Facing(Quaternion ownerRotation, Vector3 cameraRight) =>
        Vector3.Dot(Vector3.Transform(Vector3.UnitZ, ownerRotation), cameraRight) > 0f ? 1f : -1f;

    public static Vector3 Position(Vector3 owner, float heightOffset, Vector3 cameraForward, float cameraForwardOffset) =>
        owner + new Vector3(0f, heightOffset, 0f) - (cameraForward * cameraForwardOffset);

    /// <summary>Euler(pitch, yaw, 0) in degrees, applied X then Y.</summary>
    public static Quaternion Rotation(float pitchDegrees, float yawDegrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * (MathF.PI / 180f))
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDegrees * (MathF.PI / 180f));

    /// <summary>The Y Euler angle of a camera looking along <paramref name="forward"/>, in degrees.</summary>
    public static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
}
