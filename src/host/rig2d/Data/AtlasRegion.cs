namespace Host.Rig2D;

/// <summary>A rectangle of the rig's atlas image in pixels, top-left origin, and its texture coordinates (v down).</summary>
public sealed record AtlasRegion(string Name, int X, int Y, int Width, int Height, int ImageWidth, int ImageHeight)
{
    public float U0 => (float)X / ImageWidth;

    public float V0 => (float)Y / ImageHeight;

    public float U1 => (float)(X + Width) / ImageWidth;

    public float V1 => (float)(Y + Height) / ImageHeight;
}
