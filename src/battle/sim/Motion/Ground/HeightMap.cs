using System.Diagnostics;
using System.Globalization;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// The battle scene's terrain heights: built from the alpha channel of a square height texture
/// when the behaviour is enabled, looked up under any ground position by every system that puts
/// things on the terrain.
/// </summary>
public sealed class HeightMap : Behaviour, IDrawGizmos
{
    /// <summary>Radius of the debug view's sphere under <see cref="DebugObj"/>.</summary>
    public const float DebugSphereRadius = 1f;

    /// <summary>The one height table of the current battle, written on the main thread only.</summary>
    public static HeightMapInfo Info;

    public float Size = 200f;

    public int TextureSize = 512;

    /// <summary>Heights of alpha 0 (x) and alpha 1 (y).</summary>
    public float2 HeightRange;

    public Texture2D? HeightMapTexture;

    /// <summary>Editor aid: when set, the debug view marks the terrain under it with a red sphere.</summary>
    public GameObject? DebugObj;

    /// <summary>
    /// A table of <paramref name="textureSize"/>² heights from alpha values in texture order; missing
    /// pixels stay 0 and surplus pixels are ignored.
    /// </summary>
    public static HeightMapInfo Build(float size, int textureSize, float2 heightRange, ReadOnlySpan<byte> alpha)
    {
        var info = new HeightMapInfo
        {
            Size = size,
            TextureSize = textureSize,
            RotateMatrix = float3x3.identity,
            HeightMapData = new NativeArray<float>(textureSize * textureSize, Allocator.Persistent),
        };
        int count = Math.Min(alpha.Length, info.HeightMapData.Length);
        for (int i = 0; i < count; i++)
        {
            info.HeightMapData[i] = heightRange.x + ((heightRange.y - heightRange.x) * (alpha[i] / 255f));
        }

        return info;
    }

    /// <summary>Sets the table's rotation to the scene's turn about the vertical axis, in degrees.</summary>
    public static void InitializeWithAngle(float angle)
    {
        float a = angle * 0.017453292f;
        var (sin, cos) = MathF.SinCos(a);

        // The inverse of a rotation is its transpose.
        Info.RotateMatrix = new float3x3(new float3(cos, sin, 0f), new float3(-sin, cos, 0f), new float3(0f, 0f, 1f));
    }

    public static int GetIndex(int2 point, int textureSize) => point.x + (textureSize * point.y);

    public static float GetAltitude(float2 position) => GetAltitude(position, Info);

    /// <summary>
    /// The height under a ground point (world x, z), bilinear between texels; 0 outside the table.
    /// Row and column are tested apart, so the last column never reads the next row's first texel;
    /// the last row and column read their own heights.
    /// </summary>
    public static float GetAltitude(float2 position, in HeightMapInfo heightMapInfo)
    {
        var m = heightMapInfo.RotateMatrix;
        float x = (m.c0.x * position.x) + (m.c1.x * position.y) + m.c2.x;
        float y = (m.c0.y * position.x) + (m.c1.y * position.y) + m.c2.y;
        int size = heightMapInfo.TextureSize;
        var heights = heightMapInfo.HeightMapData;
        float c = (x + (heightMapInfo.Size / 2f)) / heightMapInfo.Size * size;
        float r = (y + (heightMapInfo.Size / 2f)) / heightMapInfo.Size * size;
        if (!heights.IsCreated || !(c >= 0f) || !(r >= 0f) || c >= size || r >= size || heights.Length < size * size)
        {
            return 0f;
        }

        int c0 = (int)MathF.Floor(c);
        int r0 = (int)MathF.Floor(r);
        int c1 = Math.Min(c0 + 1, size - 1);
        int r1 = Math.Min(r0 + 1, size - 1);
        float tc = c - c0;
        float tr = r - r0;
        float h0 = math.lerp(heights[c0 + (size * r0)], heights[c1 + (size * r0)], tc);
        float h1 = math.lerp(heights[c0 + (size * r1)], heights[c1 + (size * r1)], tc);
        return math.lerp(h0, h1, tr);
    }

    /// <summary>Sets the rotation to the behaviour's own turn about the vertical axis.</summary>
    public void UpdateAngle() => InitializeWithAngle(YawDegrees());

    public void OnDrawGizmos()
    {
        if (DebugObj is null)
        {
            return;
        }

        var position = DebugObj.transform.position;
        Gizmos.color = Color.red;
        Gizmos.DrawWireSphere(new System.Numerics.Vector3(position.X, GetAltitude(new float2(position.X, position.Z)), position.Z), DebugSphereRadius);
    }

    protected override void OnEnable()
    {
        var watch = Stopwatch.StartNew();
        Info.Dispose();
        Info = default;
        var pixels = HeightMapTexture?.GetPixels() ?? [];
        var alpha = new byte[pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            alpha[i] = pixels[i].a;
        }

        Info = Build(Size, TextureSize, HeightRange, alpha);
        InitializeWithAngle(YawDegrees());
        TDebug.Log(string.Format(CultureInfo.InvariantCulture, "build map height :{0}", watch.Elapsed.TotalSeconds));
    }

    protected override void OnDisable() => Info.Dispose();

    private float YawDegrees()
    {
        var forward = transform.forward;
        return MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
    }
}
