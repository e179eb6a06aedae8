/*
 * Builds a cube of side 1 from six faces, each with four vertices of its own, so corners are not
 * shared and every face keeps a flat normal. A fresh mesh is made on each call.
 */
using System.Numerics;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>A unit cube around the origin with a normal per face, for poles and stars.</summary>
internal static class BoxMesh
{
    public static Mesh Unit(string name)
    {
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var triangles = new int[36];
        Vector3[] faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        for (int f = 0; f < 6; f++)
        {
            var n = faces[f];
            // The helper axis must not be parallel to the normal, or the cross product is zero and
            // the face collapses; the Y faces therefore take X.
            var a = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var u = Vector3.Cross(n, a);
            var v = Vector3.Cross(n, u);
            for (int c = 0; c < 4; c++)
            {
                float su = (c & 1) == 0 ? -0.5f : 0.5f;
                float sv = (c & 2) == 0 ? -0.5f : 0.5f;
                vertices[(f * 4) + c] = (n * 0.5f) + (u * su) + (v * sv);
                normals[(f * 4) + c] = n;
            }

            int t = f * 6, b = f * 4;
            // Since u cross v equals n, the order b, b+1, b+2 winds counter-clockwise seen from
            // outside.
            triangles[t] = b;
            triangles[t + 1] = b + 1;
            triangles[t + 2] = b + 2;
            triangles[t + 3] = b + 2;
            triangles[t + 4] = b + 1;
            triangles[t + 5] = b + 3;
        }

        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetTriangles(triangles);
        return mesh;
    }
}
