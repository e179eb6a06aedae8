using Host.Engine;

namespace Quorvane.Battle;

/// <summary>A behaviour on a camera's object that post-processes what the camera rendered.</summary>
public interface IImageEffect
{
    /// <summary>Writes the processed <paramref name="source"/> into <paramref name="destination"/> (null: the window).</summary>
    void OnRenderImage(Graphics graphics, RenderTexture source, RenderTexture? destination);
}
