namespace Host.Entities;

/// <summary>An element of a growable per-entity buffer (<see cref="DynamicBuffer{T}"/>).</summary>
public interface IBufferElementData
{
}
