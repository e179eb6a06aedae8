namespace Quorvane.Battle;

/// <summary>Turns a frame description's pixel rectangles into the texture coordinates and centre offsets the sprite shader and billboard use.</summary>
public static class TSpineAnimationUVTool
{
    /// <summary>
    /// Fills every frame's texture rectangle (v from the bottom) and rewrites its offsets as the
    /// rectangle centre's distance from the untrimmed frame's centre. The offsets are rewritten
    /// from what is stored, so this runs once per loaded description.
    /// </summary>
    public static void BuildFrameData(Quorvane.TSpineAnimation animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        foreach (var frame in animation.Frames)
        {
            frame.UStart = frame.X / animation.TextureWidth;
            frame.UEnd = (frame.X + frame.Width) / animation.TextureWidth;
            frame.VStart = 1f - ((frame.Y + frame.Height) / animation.TextureHeight);
            frame.VEnd = 1f - (frame.Y / animation.TextureHeight);
            frame.OffsetX = (frame.Width / 2f) + frame.OffsetX - (frame.OriginalWidth / 2f);
            frame.OffsetY = (frame.Height / 2f) + frame.OffsetY - (frame.OriginalHeight / 2f);
        }
    }
}
