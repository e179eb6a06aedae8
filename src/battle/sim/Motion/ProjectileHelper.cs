/*
 * Registers the component set of a projectile with an entity manager and shares the resulting
 * archetype statically, so Initialize must run before the archetype is read.
 */
using Host.Entities.Transforms;

namespace Quorvane.Battle;

/// <summary>The projectile entity layout, made once per battle.</summary>
public static class ProjectileHelper
{
    public static EntityArchetype ProjectileArchetype { get; private set; }

    /// <summary>
    /// The archetype belongs to the given manager's world, so a new world needs another call, which
    /// overwrites the stored value.
    /// </summary>
    public static void Initialize(EntityManager entityManager) =>
        ProjectileArchetype = entityManager.CreateArchetype(
            ComponentType.ReadWrite<LocalToWorld>(),
            ComponentType.ReadWrite<RenderBounds>(),
            ComponentType.ReadWrite<ProjectileData>(),
            ComponentType.ReadWrite<ProjectLifeTimeData>(),
            ComponentType.ReadWrite<VerticalBezierMoveData>());

    public static void Dispose()
    {
    }
}
