using System.Numerics;
using System.Text.Json;

namespace DataPack.Art;

/// <summary>
/// A mesh built of boxes for placeholder models, written as a ".mesh" asset: every face its own four
/// vertices (flat normals), wound clockwise seen from outside like every mesh of the game, with the
/// texture coordinate of a palette cell and, for animated models, the one bone that moves it.
/// </summary>
public sealed class BoxMesh
{
    private readonly int _paletteCells;
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _bones = [];
    private readonly List<int> _triangles = [];

    public BoxMesh(int paletteCells) => _paletteCells = paletteCells;

    /// <summary>A box of half sizes <paramref name="half"/>, turned by <paramref name="tilt"/> radians about x (nose up for positive).</summary>
    public void Box(Vector3 centre, Vector3 half, int bone, int cell, float tilt = 0f)
    {
        var turn = Matrix4x4.CreateRotationX(-tilt);
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Seen from outside, looking along -n: right = up x forward in the game's left-handed frame.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(up, -n);
            var r = right * Vector3.Dot(Vector3.Abs(right), half);
            var u = up * Vector3.Dot(Vector3.Abs(up), half);
            var c = n * Vector3.Dot(Vector3.Abs(n), half);
            int first = _vertices.Count;
            foreach (var corner in (ReadOnlySpan<Vector3>)[c - r - u, c + r - u, c + r + u, c - r + u])
            {
                _vertices.Add(Vector3.Transform(corner, turn) + centre);
                _normals.Add(Vector3.TransformNormal(n, turn));
                _uv.Add(new Vector2((cell + 0.5f) / _paletteCells, 0.5f));
                _bones.Add(bone);
            }

            _triangles.AddRange([first, first + 2, first + 1, first, first + 3, first + 2]);
        }
    }

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(new
    {
        vertices = _vertices.Select(v => new[] { v.X, v.Y, v.Z }),
        normals = _normals.Select(v => new[] { v.X, v.Y, v.Z }),
        uv = _uv.Select(v => new[] { v.X, v.Y }),
        triangles = _triangles,
        bones = _bones,
    });
}
