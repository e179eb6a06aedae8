namespace Quorvane.Battle;

/// <summary>Where a sheet frame is drawn: the unit quad sized to the frame, shifted by its pivot, rolled, scaled, turned to the camera and set on the pawn.</summary>
public static class BillboardMatrix
{
    public const float PixelsToUnits = 0.01f;

    /// <summary>The two camera-facing turns of a frame: towards the camera and its mirror, for pawns facing left.</summary>
    public static (quaternion Right, quaternion Left) Facings(float cameraYawRadians, float pitchDegrees)
    {
        float pitch = math.radians(pitchDegrees);
        var right = math.mul(quaternion.RotateY(cameraYawRadians), quaternion.RotateX(pitch));
        var left = math.mul(quaternion.RotateY(cameraYawRadians + math.PI), quaternion.RotateX(-pitch));
        return (right, left);
    }

    /// <summary>
    /// The instance matrix of a pawn at <paramref name="pawn"/> showing a frame of size (w, h) and
    /// pivot (ox, oy) in pixels; <paramref name="localPivot"/> is the kind's pivot correction.
    /// </summary>
    public static float4x4 Build(in float4x4 pawn, float4 frameSize, float2 localPivot, float worldHeightOffset, float heightScale,
        float scale, float roll, float3 cameraRight, quaternion right, quaternion left)
    {
        float w = frameSize.x * PixelsToUnits;
        float h = frameSize.y * PixelsToUnits * heightScale;
        float ox = (frameSize.z + localPivot.x) * PixelsToUnits;
        float oy = (frameSize.w + localPivot.y) * PixelsToUnits * heightScale;
        var forward = math.rotate(pawn, new float3(0f, 0f, 1f));
        var facing = math.dot(cameraRight, forward) > 0f ? right : left;
        var p = pawn.c3.xyz;
        var place = float4x4.TRS(new float3(p.x, p.y + worldHeightOffset, p.z), facing, new float3(scale));
        var frame = new float4x4(new float4(w, 0f, 0f, 0f), new float4(0f, h, 0f, 0f), new float4(0f, 0f, 1f, 0f), new float4(ox, oy, 0f, 1f));
        if (roll != 0f)
        {
            frame = math.mul(float4x4.RotateZ(roll), frame);
        }

        return math.mul(place, frame);
    }
}
