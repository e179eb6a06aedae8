/*
 * Compares by the identity of mesh and material and by the value of both offsets, so entities
 * share a group only when they hold the very same asset objects.
 */
using System.Runtime.CompilerServices;

namespace Quorvane.Battle;

/// <summary>The quad and side material a soldier's baked sprite sheet is drawn with (shared per chunk).</summary>
public struct SequenceAnimationRenderData : ISharedComponentData, IEquatable<SequenceAnimationRenderData>
{
    public object? MeshInstance;

    public object? MaterialInstance;

    public float2 LocalOffset;

    public float WorldOffsetHeight;

    /// <summary>
    /// A copied material is unequal to its source even when every property matches.
    /// </summary>
    public readonly bool Equals(SequenceAnimationRenderData other) =>
        ReferenceEquals(MeshInstance, other.MeshInstance) && ReferenceEquals(MaterialInstance, other.MaterialInstance)
        && LocalOffset.Equals(other.LocalOffset) && WorldOffsetHeight.Equals(other.WorldOffsetHeight);

    public override readonly bool Equals(object? obj) => obj is SequenceAnimationRenderData o && Equals(o);

    /// <summary>
    /// Identity hashes agree with the reference comparison in Equals; a null counts as 0, so a
    /// default value hashes too.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(
        MeshInstance is null ? 0 : RuntimeHelpers.GetHashCode(MeshInstance),
        MaterialInstance is null ? 0 : RuntimeHelpers.GetHashCode(MaterialInstance),
        LocalOffset,
        WorldOffsetHeight);
}
