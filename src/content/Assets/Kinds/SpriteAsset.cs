using System.Numerics;

namespace Vantor.Content;

/// <summary>A sprite: the whole of a PNG texture, pivot in the centre.</summary>
public sealed class SpriteAsset
{
    public SpriteAsset(TextureAsset texture)
    {
        Texture = texture;
        Rect = new Vector4(0, 0, texture.Width, texture.Height);
    }

    public string Name => Texture.Name;

    public TextureAsset Texture { get; }

    /// <summary>x, y, width, height in texture pixels.</summary>
    public Vector4 Rect { get; }

    public Vector2 Pivot { get; } = new(0.5f, 0.5f);
}
