using System.Numerics;
using Host.Engine;

namespace MapStageData;

/// <summary>
/// Placeholder shapes of map object templates: prisms standing on a parallelogram footprint (a block
/// area of a diamond or square grid, centred on the object) and pyramid roofs, with normals for light.
/// </summary>
public static class MapShapes
{
    /// <summary>
    /// A prism of the given height over the footprint spanned by <paramref name="columns"/> steps of
    /// <paramref name="columnStep"/> and <paramref name="rows"/> of <paramref name="rowStep"/>, centred on
    /// the origin and drawn in by <paramref name="inset"/> (1: the whole area).
    /// </summary>
    public static Mesh Prism(Vector3 columnStep, Vector3 rowStep, float columns, float rows, float height, float inset, float baseHeight = 0f)
    {
        var corners = Footprint(columnStep, rowStep, columns, rows, inset);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (n.Y < -0.5f || (MathF.Abs(n.Y) < 0.5f && Vector3.Dot(n, ((a + c) * 0.5f) with { Y = 0f }) < 0f))
            {
                n = -n;
            }

            var i = vertices.Count;
            vertices.AddRange([a, b, c, d]);
            normals.AddRange([n, n, n, n]);
            triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }

        var up = new Vector3(0f, baseHeight + height, 0f);
        var down = new Vector3(0f, baseHeight, 0f);
        Face(corners[0] + up, corners[1] + up, corners[2] + up, corners[3] + up);
        for (var k = 0; k < 4; k++)
        {
            var a = corners[k];
            var b = corners[(k + 1) % 4];
            Face(a + down, b + down, b + up, a + up);
        }

        return Build("prism", vertices, normals, triangles);
    }

    /// <summary>A four-sided roof from the footprint's top edge at <paramref name="baseHeight"/> to an apex <paramref name="height"/> above it.</summary>
    public static Mesh Roof(Vector3 columnStep, Vector3 rowStep, float columns, float rows, float baseHeight, float height, float inset)
    {
        var corners = Footprint(columnStep, rowStep, columns, rows, inset);
        var apex = new Vector3(0f, baseHeight + height, 0f);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        for (var k = 0; k < 4; k++)
        {
            var a = corners[k] + new Vector3(0f, baseHeight, 0f);
            var b = corners[(k + 1) % 4] + new Vector3(0f, baseHeight, 0f);
            var n = Vector3.Normalize(Vector3.Cross(b - a, apex - a));
            if (n.Y < 0f)
            {
                n = -n;
            }

            var i = vertices.Count;
            vertices.AddRange([a, b, apex]);
            normals.AddRange([n, n, n]);
            triangles.AddRange([i, i + 1, i + 2]);
        }

        return Build("roof", vertices, normals, triangles);
    }

    public static Vector3[] Footprint(Vector3 columnStep, Vector3 rowStep, float columns, float rows, float inset)
    {
        var a = columnStep * columns * inset;
        var b = rowStep * rows * inset;
        var start = -(a + b) * 0.5f;
        return [start, start + a, start + a + b, start + b];
    }

    private static Mesh Build(string name, List<Vector3> vertices, List<Vector3> normals, List<int> triangles)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetTriangles(triangles.ToArray());
        return mesh;
    }
}
