/*
 * Tells whether a ShaderProperty's input is in its vector or its texture.
 */
namespace Host.Engine;

public enum ShaderPropertyKind
{
    Float,
    Vector,
    Color,
    Texture,
}
