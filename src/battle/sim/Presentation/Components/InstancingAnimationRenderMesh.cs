/*
 * Groups horses by the exact mesh object, material object and scale they are drawn with, comparing
 * by identity rather than content.
 */
using System.Runtime.CompilerServices;

namespace Quorvane.Battle;

/// <summary>The mesh and side material a horse is drawn with (shared per chunk).</summary>
public struct InstancingAnimationRenderMesh : ISharedComponentData, IEquatable<InstancingAnimationRenderMesh>
{
    public object? MaterialInstance;

    public object? MeshInstance;

    public float Scale;

    /// <summary>
    /// Two materials with identical settings still differ here; Scale.Equals, unlike ==, lets a NaN
    /// scale match itself.
    /// </summary>
    public readonly bool Equals(InstancingAnimationRenderMesh other) =>
        ReferenceEquals(MeshInstance, other.MeshInstance) && ReferenceEquals(MaterialInstance, other.MaterialInstance) && Scale.Equals(other.Scale);

    public override readonly bool Equals(object? obj) => obj is InstancingAnimationRenderMesh o && Equals(o);

    /// <summary>
    /// Identity hashes ignore any GetHashCode override, so they agree with the ReferenceEquals
    /// tests above.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(
        MeshInstance is null ? 0 : RuntimeHelpers.GetHashCode(MeshInstance),
        MaterialInstance is null ? 0 : RuntimeHelpers.GetHashCode(MaterialInstance),
        Scale);
}
