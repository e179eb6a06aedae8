using System.Numerics;
using System.Text.Json;

namespace Vantor.Content;

/// <summary>
/// A triangle mesh described in JSON (".mesh"):
/// <code>{ "vertices": [[0,0,0], [1,0,0], [0,1,0]], "normals": [...], "uv": [[0,0], [1,0], [0,1]], "triangles": [0, 1, 2] }</code>
/// Normals and uv are optional; when given they have one entry per vertex. A vertex-animated mesh
/// adds "bones": the one bone that moves each vertex.
/// </summary>
public sealed class MeshAsset
{
    public MeshAsset(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uv = uv;
        Triangles = triangles;
        if (vertices.Length > 0)
        {
            var min = vertices[0];
            var max = vertices[0];
            foreach (var v in vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }

            BoundsCenter = (min + max) / 2;
            BoundsExtents = (max - min) / 2;
        }
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uv { get; }

    public int[] Triangles { get; }

    public Vector3 BoundsCenter { get; }

    public Vector3 BoundsExtents { get; }

    /// <summary>The bone of each vertex, or empty for a mesh that is not vertex-animated.</summary>
    public int[] Bones { get; init; } = [];

    /// <summary>Reads the JSON form; malformed data (including a triangle index past the vertices) gives <see cref="JsonException"/>.</summary>
    public static MeshAsset Parse(string name, byte[] json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        var vertices = ReadVectors(root, "vertices", 3).Select(v => new Vector3(v[0], v[1], v[2])).ToArray();
        var normals = ReadVectors(root, "normals", 3).Select(v => new Vector3(v[0], v[1], v[2])).ToArray();
        var uv = ReadVectors(root, "uv", 2).Select(v => new Vector2(v[0], v[1])).ToArray();
        var triangles = root.TryGetProperty("triangles", out var t) ? t.EnumerateArray().Select(i => i.GetInt32()).ToArray() : [];

        if (triangles.Length % 3 != 0 || triangles.Any(i => i < 0 || i >= vertices.Length))
        {
            throw new JsonException($"mesh {name}: triangles must be index triples below the vertex count {vertices.Length}");
        }

        if ((normals.Length != 0 && normals.Length != vertices.Length) || (uv.Length != 0 && uv.Length != vertices.Length))
        {
            throw new JsonException($"mesh {name}: normals and uv need one entry per vertex");
        }

        var bones = root.TryGetProperty("bones", out var b) ? b.EnumerateArray().Select(i => i.GetInt32()).ToArray() : [];
        if (bones.Length != 0 && (bones.Length != vertices.Length || bones.Any(i => i < 0)))
        {
            throw new JsonException($"mesh {name}: bones need one bone number (0 or more) per vertex");
        }

        return new MeshAsset(name, vertices, normals, uv, triangles) { Bones = bones };
    }

    private static IEnumerable<float[]> ReadVectors(JsonElement root, string property, int size) =>
        root.TryGetProperty(property, out var array)
            ? array.EnumerateArray().Select(item => JsonVectors.ReadFloats(item, size)).ToArray()
            : [];
}
