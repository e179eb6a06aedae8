namespace Host.Entities;

/// <summary>
/// Marks an entity that was destroyed while it still had system-state components. Such an entity
/// keeps only those components until the last of them is removed.
/// </summary>
public struct CleanupEntity : IComponentData
{
}
