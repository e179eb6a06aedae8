namespace Host.Entities;

/// <summary>
/// A value shared by every entity of a chunk (render meshes, materials). It may hold managed
/// references; entities with different values live in different chunks. Implementers also
/// implement <see cref="IEquatable{T}"/>, which decides which values are the same.
/// </summary>
public interface ISharedComponentData
{
}
