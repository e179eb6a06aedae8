using System.Numerics;
using Host.Engine;
using Quorvane.Shell;

namespace MapStageData;

/// <summary>Vertex, index and texture-coordinate lists of a map mesh, filled one convex outline at a time.</summary>
public sealed class MeshBuilder
{
    public static readonly Vector2[] FullUv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
    public static readonly Vector2[] HalfUv = [new(0.5f, 0.5f), new(1f, 0.5f), new(1f, 1f), new(0.5f, 1f)];

    private readonly List<Vector3> _vertices = [];
    private readonly List<int> _triangles = [];
    private readonly List<Vector2> _uv = [];
    private readonly bool _counting;
    private long _quads;

    public MeshBuilder()
    {
    }

    private MeshBuilder(bool counting) => _counting = counting;

    /// <summary>A builder that keeps nothing and only counts the quads it is given, to size a mesh before it is made.</summary>
    public static MeshBuilder Counter() => new(counting: true);

    public int VertexCount => _vertices.Count;

    /// <summary>The quads given so far, counted or kept (an outline counts as the quads of as many corners).</summary>
    public long QuadCount => _quads;

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<Vector2> Uv => _uv;

    public IReadOnlyList<int> Triangles => _triangles;

    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, ReadOnlySpan<Vector2> uv)
    {
        Outline([p0, p1, p2, p3], uv);
    }

    public void Outline(Vector3[] outline, ReadOnlySpan<Vector2> uv)
    {
        // An outline is counted as the quads of as many corners, as the mesh it makes holds about that much.
        _quads += (outline.Length + 3) / 4;
        if (_counting)
        {
            return;
        }

        _triangles.AddRange(MapBaseTile.CreatAllTriangle(outline, _vertices.Count));
        _vertices.AddRange(outline);
        _uv.AddRange(uv.ToArray());
    }

    /// <summary>The cell of a 4 x 4 atlas whose lower corner is (u, v), on a quad's four corners in order.</summary>
    public static Vector2[] Cell(float u, float v) => [new(u, v), new(u + 0.25f, v), new(u + 0.25f, v + 0.25f), new(u, v + 0.25f)];

    /// <summary>Writes the lists into the object's mesh; without <paramref name="geometry"/> only the texture coordinates change.</summary>
    public void WriteTo(GameObject? obj, bool geometry = true)
    {
        var renderer = obj?.GetComponent<MapMeshRenderer>();
        if (renderer is null)
        {
            return;
        }

        renderer.mesh ??= new Mesh(obj!.name);
        if (geometry || renderer.mesh.vertexCount != _vertices.Count)
        {
            renderer.mesh.Clear();
            renderer.mesh.SetVertices(_vertices.ToArray());
            renderer.mesh.SetTriangles(_triangles.ToArray());
        }

        renderer.mesh.SetUVs(0, _uv.ToArray());
    }

    /// <summary>Hands a grid builder's mesh to the renderer on its object.</summary>
    public static void CopyPlane(PlaneBuilder builder)
    {
        var renderer = builder.GetComponent<MapMeshRenderer>();
        if (renderer is null)
        {
            return;
        }

        renderer.mesh ??= new Mesh(builder.name);
        renderer.mesh.Clear();
        renderer.mesh.SetVertices(builder.Vertices);
        renderer.mesh.SetTriangles(builder.Triangles);
        renderer.mesh.SetUVs(0, builder.Uv);
    }
}
