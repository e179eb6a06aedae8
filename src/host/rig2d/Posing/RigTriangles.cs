/*
 * Flattens a posed skeleton into shared vertex and index arrays that a renderer can draw as one
 * list. Build resets the two counts and walks the slots in draw order; a region or mesh first
 * reserves room, then writes behind the current counts and finally advances them. The public spans
 * cover just the counted part of the arrays, and the next Build refills those arrays, so read the
 * spans before calling it again. Build only reads world transforms, so update the skeleton's
 * first.
 */
using System.Numerics;

namespace Host.Rig2D;

/// <summary>
/// The posed rig as one textured triangle list in draw order: positions in rig units (x right, y up), atlas
/// texture coordinates (v down), vertex colours. The buffers are kept and refilled, so a steady rig allocates nothing.
/// </summary>
public sealed class RigTriangles
{
    private Vector2[] _positions = new Vector2[64];
    private Vector2[] _uvs = new Vector2[64];
    private Vector4[] _colors = new Vector4[64];
    private int[] _layers = new int[64];
    private int[] _indices = new int[96];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public ReadOnlySpan<Vector2> Positions => _positions.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector2> Uvs => _uvs.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector4> Colors => _colors.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>Per vertex, the place of its slot in the draw order (0 drawn first), for renderers that separate layers by depth.</summary>
    public ReadOnlySpan<int> Layers => _layers.AsSpan(0, VertexCount);

    /// <summary>Refills the list from the skeleton's current world transforms and slot states.</summary>
    public void Build(Skeleton skeleton)
    {
        VertexCount = 0;
        IndexCount = 0;
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var slot in skeleton.Slots)
        {
            // Marks where this slot's vertices start, so the layer fill below touches no earlier
            // slot; without an attachment the range is empty.
            int first = VertexCount;
            var color = slot.Color;
            if (color.W <= 0f)
            {
                continue;
            }

            switch (slot.Attachment)
            {
                case RegionAttachment region:
                    AddRegion(slot.Bone, region, color, corners);
                    break;
                case MeshAttachment mesh:
                    AddMesh(skeleton, mesh, color);
                    break;
            }

            // The slot's own index is used, not a running count, so slots that draw nothing leave
            // gaps in the layer numbers.
            _layers.AsSpan(first, VertexCount - first).Fill(slot.Data.Index);
        }
    }

    private void AddRegion(Bone bone, RegionAttachment region, Vector4 color, Span<Vector2> corners)
    {
        Reserve(4, 6);
        region.GetCorners(corners);
        var r = region.Region;
        // Matches the corner order of GetCorners: y points up but v points down, so the two bottom
        // corners take V1.
        ReadOnlySpan<Vector2> uvs = [new(r.U0, r.V1), new(r.U1, r.V1), new(r.U1, r.V0), new(r.U0, r.V0)];
        int first = VertexCount;
        for (int i = 0; i < 4; i++)
        {
            _positions[first + i] = bone.LocalToWorld(corners[i]);
            _uvs[first + i] = uvs[i];
            _colors[first + i] = color;
        }

        ReadOnlySpan<int> quad = [0, 1, 2, 0, 2, 3];
        for (int i = 0; i < quad.Length; i++)
        {
            // The quad counts from 0, so it is shifted past the vertices already stored: with 8
            // present it becomes 8, 9, 10, 8, 10, 11.
            _indices[IndexCount + i] = first + quad[i];
        }

        VertexCount += 4;
        IndexCount += 6;
    }

    private void AddMesh(Skeleton skeleton, MeshAttachment mesh, Vector4 color)
    {
        Reserve(mesh.Vertices.Length, mesh.Triangles.Length);
        var r = mesh.Region;
        int first = VertexCount;
        for (int v = 0; v < mesh.Vertices.Length; v++)
        {
            var sum = Vector2.Zero;
            foreach (var weight in mesh.Vertices[v])
            {
                // Weights are applied as given, without normalising; two weights of 0.5 put the
                // vertex halfway between its two bone positions.
                sum += skeleton.Bones[weight.Bone].LocalToWorld(weight.Position) * weight.Weight;
            }

            var uv = mesh.Uvs[v];
            _positions[first + v] = sum;
            _uvs[first + v] = new Vector2(r.U0 + uv.X * (r.U1 - r.U0), r.V0 + uv.Y * (r.V1 - r.V0));
            _colors[first + v] = color;
        }

        for (int i = 0; i < mesh.Triangles.Length; i++)
        {
            _indices[IndexCount + i] = first + mesh.Triangles[i];
        }

        VertexCount += mesh.Vertices.Length;
        IndexCount += mesh.Triangles.Length;
    }

    private void Reserve(int vertices, int indices)
    {
        int needV = VertexCount + vertices;
        if (needV > _positions.Length)
        {
            // At least doubling keeps resizes rare: from 64, a need of 70 gives 128 and a need of
            // 200 gives 200. The four vertex arrays share one length, so testing one is enough.
            int size = Math.Max(needV, _positions.Length * 2);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _uvs, size);
            Array.Resize(ref _colors, size);
            Array.Resize(ref _layers, size);
        }

        if (IndexCount + indices > _indices.Length)
        {
            Array.Resize(ref _indices, Math.Max(IndexCount + indices, _indices.Length * 2));
        }
    }
}
