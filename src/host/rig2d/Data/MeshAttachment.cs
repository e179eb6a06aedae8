using System.Numerics;

namespace Host.Rig2D;

/// <summary>One bone's pull on a mesh vertex: the vertex's position in that bone's space and its weight.</summary>
public readonly record struct VertexWeight(int Bone, Vector2 Position, float Weight);

/// <summary>
/// A deformable mesh: every vertex is the weighted sum of its positions in the bones that hold it, so it bends
/// with them. UVs are 0..1 within the region (v down); triangles index the vertices.
/// </summary>
public sealed record MeshAttachment(string Name, AtlasRegion Region, VertexWeight[][] Vertices, Vector2[] Uvs, int[] Triangles)
    : Attachment(Name, Region);
