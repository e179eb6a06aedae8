namespace Host.Entities;

/// <summary>
/// A component that outlives its entity: destroying the entity removes every other component, and
/// the entity is only gone once the owning system has removed this one too.
/// </summary>
public interface ISystemStateComponentData : IComponentData
{
}
