using System.Numerics;

namespace Host.Engine;

/// <summary>
/// A per-instance input a shader declares: a float (1 component) or a float4 (4), and the value instances
/// read when a draw passes no array for it.
/// </summary>
public readonly record struct InstanceAttribute(string name, int components, Vector4 defaultValue)
{
    public static InstanceAttribute Float(string name, float defaultValue = 0f) => new(name, 1, new Vector4(defaultValue, 0f, 0f, 0f));

    public static InstanceAttribute Vector(string name, Vector4 defaultValue) => new(name, 4, defaultValue);
}
