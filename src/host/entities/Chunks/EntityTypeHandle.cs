namespace Host.Entities;

/// <summary>Names the entity column of a chunk.</summary>
public readonly struct EntityTypeHandle
{
}
