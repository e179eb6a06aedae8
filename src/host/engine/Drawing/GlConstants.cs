namespace Host.Engine;

/// <summary>OpenGL enumerants rlgl takes as plain integers.</summary>
internal static class GlConstants
{
    public const int Lines = 0x0001;
    public const int Triangles = 0x0004;
    public const int Float = 0x1406;
    public const int UnsignedByte = 0x1401;
    public const int TextureMagFilter = 0x2800;
    public const int TextureMinFilter = 0x2801;
    public const int Nearest = 0x2600;
    public const int Linear = 0x2601;
}
