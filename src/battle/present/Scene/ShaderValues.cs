using Host.Engine;

namespace Quorvane.Battle;

internal static class ShaderValues
{
    /// <summary>Sets every value of <paramref name="from"/> on <paramref name="to"/>, keeping the values it has of other names.</summary>
    public static void Merge(ShaderProperties to, ShaderProperties from)
    {
        foreach (var (name, property) in from)
        {
            switch (property.kind)
            {
                case ShaderPropertyKind.Texture:
                    to.SetTexture(name, property.texture);
                    break;
                case ShaderPropertyKind.Float:
                    to.SetFloat(name, property.floatValue);
                    break;
                default:
                    to.SetVector(name, property.value);
                    break;
            }
        }
    }
}
