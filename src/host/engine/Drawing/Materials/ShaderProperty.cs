using System.Numerics;

namespace Host.Engine;

/// <summary>One named shader input: a float (in x), a vector, a colour (r, g, b, a as x, y, z, w) or a texture.</summary>
public readonly record struct ShaderProperty(ShaderPropertyKind kind, Vector4 value, Texture? texture = null)
{
    public float floatValue => value.X;

    public Color colorValue => new(value.X, value.Y, value.Z, value.W);
}
