using System.Numerics;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>The scene's baked lightmaps and how to decode them; reset between scenes and tests.</summary>
public static class LightmapSettings
{
    public static LightmapData[] lightmaps { get; set; } = [];

    /// <summary>The global lightmap decode vector (x: the multiplier of a lightmap texel).</summary>
    public static Vector4 decodeVector { get; set; } = new(1f, 1f, 0f, 0f);

    public static void Reset()
    {
        lightmaps = [];
        decodeVector = new Vector4(1f, 1f, 0f, 0f);
    }
}

/// <summary>The textures of one baked lightmap.</summary>
public sealed class LightmapData
{
    public Texture? lightmapColor;

    public Texture? lightmapDir;

    public Texture? shadowMask;
}
