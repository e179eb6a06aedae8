/*
 * Creates the entities that the targeting tests run on. A squad has to exist before its pawns,
 * because Pawn stores the squad in the pawn and appends the pawn to the squad's member buffer.
 * Attack then gives the squad an enemy, and Move repositions a pawn between frames.
 */
using Host.Entities;
using Host.Entities.Mathematics;
using Host.Entities.Transforms;

namespace Quorvane.Battle.Sim.Tests;

/// <summary>
/// Bare fighting pawns and squads for the targeting tests: a pawn has a body, a squad link and,
/// when it attacks, the melee component; nothing else, so no movement or attack system moves it.
/// </summary>
internal static class TargetingWorld
{
    public static Entity Squad(EntityManager manager, Entity hero = default)
    {
        var squad = manager.CreateEntity(ComponentType.ReadOnly<ChildElementData>(), ComponentType.ReadOnly<SquadHeroData>());
        manager.SetComponentData(squad, new SquadHeroData { HeroEntity = hero });
        return squad;
    }

    /// <summary>
    /// The link goes one way: for two squads to fight each other, call this once for each. A squad
    /// that never gets it has no SquadTargetData at all.
    /// </summary>
    public static void Attack(EntityManager manager, Entity squad, Entity enemy) =>
        manager.AddComponentData(squad, new SquadTargetData { Target = enemy });

    public static Entity Pawn(EntityManager manager, Entity squad, float3 position, float radius = 0.5f,
        FindTargetMode mode = FindTargetMode.Nearest, bool attacking = true, bool hero = false, int randomIndex = 0, bool member = true)
    {
        var pawn = manager.CreateEntity(
            ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ReadOnly<PawnAiData>(), ComponentType.ReadOnly<PawnBattleData>(),
            ComponentType.ReadOnly<PhysicData>(), ComponentType.ReadWrite<PawnTargetData>(), ComponentType.ReadOnly<PawnSquadRelationData>());
        var matrix = float4x4.identity;
        // The fourth column of the matrix holds the translation; the rotation stays identity.
        matrix.c3 = new float4(position, 1f);
        manager.SetComponentData(pawn, new LocalToWorld { Value = matrix });
        manager.SetComponentData(pawn, new PawnAiData { IsHero = hero });
        manager.SetComponentData(pawn, new PawnBattleData { BodyRadius = radius });
        manager.SetComponentData(pawn, new PhysicData { BodyRadius = radius, PhysicInvMass = 1f });
        manager.SetComponentData(pawn, new PawnTargetData { Mode = mode });
        manager.SetComponentData(pawn, new PawnSquadRelationData { SquadEntity = squad, RandomIndex = randomIndex });
        if (attacking)
        {
            manager.AddComponentData(pawn, new PawnMeleeAttackingData());
        }

        // A pawn left out of the buffer still names the squad as its own, which is how a hero can
        // belong to a squad without being a member to pick.
        if (member)
        {
            // Appending makes buffer order equal creation order, which the tests of ties and
            // member indices rely on.
            manager.GetBuffer<ChildElementData>(squad).Add(pawn);
        }

        return pawn;
    }

    public static void Move(EntityManager manager, Entity pawn, float3 position)
    {
        // Starts from identity again, so a move also discards any rotation the matrix had.
        var matrix = float4x4.identity;
        matrix.c3 = new float4(position, 1f);
        manager.SetComponentData(pawn, new LocalToWorld { Value = matrix });
    }
}
