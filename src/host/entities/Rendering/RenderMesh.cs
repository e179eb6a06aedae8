namespace Host.Entities.Rendering;

/// <summary>
/// The mesh and material an entity is drawn with. Shared per chunk; two values are the same when
/// they name the same mesh and material objects and the same sub-mesh and shadow flags.
/// </summary>
public struct RenderMesh : ISharedComponentData, IEquatable<RenderMesh>
{
    public object? mesh;
    public object? material;
    public int subMesh;
    public bool castShadows;
    public bool receiveShadows;

    public readonly bool Equals(RenderMesh other) =>
        ReferenceEquals(mesh, other.mesh) && ReferenceEquals(material, other.material)
        && subMesh == other.subMesh && castShadows == other.castShadows && receiveShadows == other.receiveShadows;

    public override readonly bool Equals(object? obj) => obj is RenderMesh o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(
        mesh == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh),
        material == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(material),
        subMesh,
        castShadows,
        receiveShadows);

    public static bool operator ==(RenderMesh a, RenderMesh b) => a.Equals(b);

    public static bool operator !=(RenderMesh a, RenderMesh b) => !a.Equals(b);
}
