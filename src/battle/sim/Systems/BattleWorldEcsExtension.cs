namespace Vantor.Entities;

/// <summary>Immediate main-thread access to the ECS data of a visual battle.</summary>
public static class BattleWorldEcsExtension
{
    public static Host.Entities.EntityManager GetEntityManager(this IWorld world) =>
        world is Quorvane.Battle.BattleWorld battle
            ? battle.EcsWorld.EntityManager
            : throw new InvalidOperationException($"{world?.GetType().Name ?? "null"} is not a visual battle world and has no ECS world");
}
