using System.Numerics;
using System.Text.Json;

namespace Vantor.Content;

/// <summary>
/// A material described in JSON (".mat"):
/// <code>{ "shader": "Battle/Unlit", "colors": { "_Color": [1, 1, 1, 1] }, "floats": { "_Cutoff": 0.5 }, "textures": { "_MainTex": "models/x/tex.png" } }</code>
/// Textures are asset paths; the engine layer resolves them when it builds its material.
/// </summary>
public sealed class MaterialAsset
{
    public MaterialAsset(string name, string shader)
    {
        Name = name;
        Shader = shader;
    }

    /// <summary>A copy with its own property maps, so changing it leaves the source alone.</summary>
    public MaterialAsset(MaterialAsset source)
    {
        Name = source.Name;
        Shader = source.Shader;
        Colors = new Dictionary<string, Vector4>(source.Colors, StringComparer.Ordinal);
        Floats = new Dictionary<string, float>(source.Floats, StringComparer.Ordinal);
        Textures = new Dictionary<string, string>(source.Textures, StringComparer.Ordinal);
    }

    public string Name { get; set; }

    public string Shader { get; set; }

    public Dictionary<string, Vector4> Colors { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Textures { get; } = new(StringComparer.Ordinal);

    public bool HasProperty(string property) =>
        Colors.ContainsKey(property) || Floats.ContainsKey(property) || Textures.ContainsKey(property);

    public Vector4 GetColor(string property) => Colors.GetValueOrDefault(property);

    public void SetColor(string property, Vector4 color) => Colors[property] = color;

    public float GetFloat(string property) => Floats.GetValueOrDefault(property);

    public void SetFloat(string property, float value) => Floats[property] = value;

    public string? GetTexture(string property) => Textures.GetValueOrDefault(property);

    /// <summary>Reads the JSON form; a malformed file gives <see cref="JsonException"/>.</summary>
    public static MaterialAsset Parse(string name, byte[] json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        var material = new MaterialAsset(name, root.TryGetProperty("shader", out var shader) ? shader.GetString() ?? "" : "");
        if (root.TryGetProperty("colors", out var colors))
        {
            foreach (var color in colors.EnumerateObject())
            {
                var c = JsonVectors.ReadFloats(color.Value, 4);
                material.Colors[color.Name] = new Vector4(c[0], c[1], c[2], c[3]);
            }
        }

        if (root.TryGetProperty("floats", out var floats))
        {
            foreach (var value in floats.EnumerateObject())
            {
                material.Floats[value.Name] = value.Value.GetSingle();
            }
        }

        if (root.TryGetProperty("textures", out var textures))
        {
            foreach (var texture in textures.EnumerateObject())
            {
                material.Textures[texture.Name] = AssetPackageFile.NormalisePath(texture.Value.GetString() ?? "");
            }
        }

        return material;
    }
}
