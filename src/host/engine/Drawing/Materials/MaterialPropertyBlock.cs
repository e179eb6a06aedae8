using System.Numerics;

namespace Host.Engine;

/// <summary>
/// Values for one renderer or one draw that override the material's: uniforms, and per-instance arrays for
/// instanced draws. Arrays are kept by reference, not copied, so a draw reads them as they are when it runs.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly List<(string Name, ReadOnlyMemory<float> Values)> _floatArrays = [];
    private readonly List<(string Name, ReadOnlyMemory<Vector4> Values)> _vectorArrays = [];

    public ShaderProperties Properties { get; } = new();

    public bool isEmpty => Properties.Count == 0 && _floatArrays.Count == 0 && _vectorArrays.Count == 0;

    public void SetFloat(string name, float value) => Properties.SetFloat(name, value);

    public void SetVector(string name, Vector4 value) => Properties.SetVector(name, value);

    public void SetColor(string name, Color value) => Properties.SetColor(name, value);

    public void SetTexture(string name, Texture? value) => Properties.SetTexture(name, value);

    /// <summary>One float per instance, for a shader's float per-instance attribute of that name.</summary>
    public void SetFloatArray(string name, ReadOnlyMemory<float> values) => Put(_floatArrays, name, values);

    /// <summary>One float4 per instance, for a shader's float4 per-instance attribute of that name.</summary>
    public void SetVectorArray(string name, ReadOnlyMemory<Vector4> values) => Put(_vectorArrays, name, values);

    public bool TryGetFloatArray(string name, out ReadOnlyMemory<float> values) => TryFind(_floatArrays, name, out values);

    public bool TryGetVectorArray(string name, out ReadOnlyMemory<Vector4> values) => TryFind(_vectorArrays, name, out values);

    public void Clear()
    {
        Properties.Clear();
        _floatArrays.Clear();
        _vectorArrays.Clear();
    }

    private static void Put<T>(List<(string Name, ReadOnlyMemory<T> Values)> list, string name, ReadOnlyMemory<T> values)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (var i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i].Name, name, StringComparison.Ordinal))
            {
                list[i] = (name, values);
                return;
            }
        }

        list.Add((name, values));
    }

    private static bool TryFind<T>(List<(string Name, ReadOnlyMemory<T> Values)> list, string name, out ReadOnlyMemory<T> values)
    {
        foreach (var (n, v) in list)
        {
            if (string.Equals(n, name, StringComparison.Ordinal))
            {
                values = v;
                return true;
            }
        }

        values = default;
        return false;
    }
}
