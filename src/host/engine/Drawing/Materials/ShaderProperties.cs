/*
 * Each setter packs its argument into a ShaderProperty, a kind tag with a Vector4 or a texture,
 * and the private Set stores that in one dictionary keyed by ordinal, case-sensitive name. The
 * typed getters all go through TryGet and fall back to a zero, clear or null result when the name
 * is missing. They don't compare the stored kind with the one asked for, so a caller that cares
 * must use TryGet and look at the kind.
 */
using System.Numerics;

namespace Host.Engine;

/// <summary>
/// Named shader inputs, as a material, a per-renderer property block and the global set hold them. A name keeps
/// one value; setting it again with another kind replaces it.
/// </summary>
public sealed class ShaderProperties
{
    private readonly Dictionary<string, ShaderProperty> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public void SetFloat(string name, float value) => Set(name, new ShaderProperty(ShaderPropertyKind.Float, new Vector4(value, 0f, 0f, 0f)));

    public void SetVector(string name, Vector4 value) => Set(name, new ShaderProperty(ShaderPropertyKind.Vector, value));

    public void SetColor(string name, Color value) =>
        Set(name, new ShaderProperty(ShaderPropertyKind.Color, new Vector4(value.r, value.g, value.b, value.a)));

    /// <summary>
    /// A null texture removes the name, whatever kind it held, so HasProperty turns false instead
    /// of a null being stored.
    /// </summary>
    public void SetTexture(string name, Texture? value)
    {
        if (value is null)
        {
            ArgumentNullException.ThrowIfNull(name);
            _values.Remove(name);
            return;
        }

        Set(name, new ShaderProperty(ShaderPropertyKind.Texture, Vector4.Zero, value));
    }

    /// <summary>The float, or 0 when the name holds none (as an unset uniform reads).</summary>
    public float GetFloat(string name) => TryGet(name, out var p) ? p.floatValue : 0f;

    /// <summary>
    /// Reads the raw vector of any kind: after SetFloat(name, 2) it gives (2, 0, 0, 0), and for a
    /// texture entry zero.
    /// </summary>
    public Vector4 GetVector(string name) => TryGet(name, out var p) ? p.value : Vector4.Zero;

    public Color GetColor(string name) => TryGet(name, out var p) ? p.colorValue : Color.clear;

    public Texture? GetTexture(string name) => TryGet(name, out var p) ? p.texture : null;

    public bool HasProperty(string name) => _values.ContainsKey(name);

    public bool TryGet(string name, out ShaderProperty property)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _values.TryGetValue(name, out property);
    }

    public void Remove(string name) => _values.Remove(name);

    public void Clear() => _values.Clear();

    /// <summary>
    /// Clearing first makes this a replacement, not a merge. Textures are shared by reference.
    /// </summary>
    public void CopyFrom(ShaderProperties other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _values.Clear();
        foreach (var (name, value) in other._values)
        {
            _values[name] = value;
        }
    }

    /// <summary>
    /// Lets foreach walk the entries through the dictionary's struct enumerator, without a heap
    /// allocation; adding a name inside the loop makes its next step throw.
    /// </summary>
    public Dictionary<string, ShaderProperty>.Enumerator GetEnumerator() => _values.GetEnumerator();

    private void Set(string name, ShaderProperty property)
    {
        ArgumentNullException.ThrowIfNull(name);
        _values[name] = property;
    }
}
