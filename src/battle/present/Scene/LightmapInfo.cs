using Host.Engine;

namespace Quorvane.Battle;

/// <summary>The textures of one saved lightmap.</summary>
public struct LightmapInfo
{
    public Texture? Color;

    public Texture? Dir;

    public Texture? ShadowMask;
}
