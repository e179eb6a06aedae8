using System.Numerics;

namespace Quorvane.Battle;

/// <summary>A renderer and where its baked light lay when the lightmaps were saved.</summary>
public struct RendererInfo
{
    public Renderer? Renderer;

    public int LightmapIndex;

    /// <summary>Scale x, scale y, offset x, offset y.</summary>
    public Vector4 LightmapScaleOffset;
}
