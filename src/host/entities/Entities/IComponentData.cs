namespace Host.Entities;

/// <summary>
/// A plain value component stored in archetype chunks. Implementers are unmanaged structs; one
/// without fields is a tag, which takes no chunk space.
/// </summary>
public interface IComponentData
{
}
