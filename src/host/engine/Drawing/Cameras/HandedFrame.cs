using System.Numerics;

namespace Host.Engine;

/// <summary>
/// The one place where the game's left-handed, y-up frame meets OpenGL's right-handed one: the game's view
/// space looks down +z, OpenGL's down -z, so eye space is the game's view space with z mirrored. The mirror
/// is along the view direction, so the picture keeps its sides and front faces still wind clockwise on the
/// screen: OpenGL's idea of front (counter-clockwise) is the game's back, see <see cref="GlCullFace"/>.
/// </summary>
internal static class HandedFrame
{
    /// <summary>Game view space to OpenGL eye space (row-vector convention, like every matrix here).</summary>
    public static readonly Matrix4x4 ViewToEye = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>The rlgl cull face (0 front, 1 back) that removes the game's <paramref name="mode"/> faces.</summary>
    public static int GlCullFace(CullMode mode) => mode == CullMode.Back ? 0 : 1;

    /// <summary>OpenGL perspective projection of eye space, depth to [-1, 1]; row-vector form.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>OpenGL orthographic projection of eye space, depth to [-1, 1]; row-vector form.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far) =>
        new(
            1f / (halfHeight * aspect), 0f, 0f, 0f,
            0f, 1f / halfHeight, 0f, 0f,
            0f, 0f, -2f / (far - near), 0f,
            0f, 0f, -(far + near) / (far - near), 1f);
}
