using System.Numerics;
using Host.Entities.Jobs;
using Host.Entities.Transforms;
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// Mirrors every hero pawn as a logic pawn: makes the twin when the hero appears, links it to
/// the squad, keeps it at the pawn's place and lets it go shortly after the hero dies or flees.
/// </summary>
/// <remarks>
/// All three passes run on the main thread once the frame's earlier jobs are complete. The
/// logic entities are managed objects that the logic tick and the event flush also touch; on the
/// main thread, between the jobs and the next tick, nothing else reads or writes them.
/// </remarks>
[UpdateInGroup(typeof(BattleEndSystemGroup))]
public sealed class TEntitySyncSystem : JobComponentSystem
{
    public const string HERO_ENTITY = "SquadAiHybridComponent.HERO_ENTITY";

    /// <summary>Seconds the logic twin of a dying or fleeing hero outlives its last renewal.</summary>
    public const float DestroyDelay = 1f;

    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;
    private EntityQuery _newHeroQuery = null!;
    private EntityQuery _leavingHeroQuery = null!;
    private EntityQuery _mirroredQuery = null!;

    protected override void OnCreate()
    {
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        _newHeroQuery = GetEntityQuery(new EntityQueryDesc
        {
            All =
            [
                ComponentType.ReadOnly<PawnHeroFlag>(), ComponentType.ReadOnly<PawnBattleData>(), ComponentType.ReadOnly<LocalToWorld>(),
                ComponentType.ReadOnly<PawnSquadRelationData>(), ComponentType.ReadOnly<SideData>(),
            ],
            None = [ComponentType.ReadOnly<TEntityData>()],
        });
        _leavingHeroQuery = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<PawnHeroFlag>(), ComponentType.ReadOnly<TEntityData>(), ComponentType.ReadOnly<PawnSquadRelationData>()],
            Any = [ComponentType.ReadOnly<PawnDyingData>(), ComponentType.ReadOnly<PawnFleeData>()],
        });
        _mirroredQuery = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ReadOnly<TEntityData>()],
            None = [ComponentType.ReadOnly<SquadIdentityData>()],
        });
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        inputDeps.Complete();
        var world = BattleWorld.Instance;
        if (world is null || world.Destroyed)
        {
            return inputDeps;
        }

        var commands = _endSimulationEcbSystem.CreateCommandBuffer();
        var em = EntityManager;
        if (!_newHeroQuery.IsEmpty)
        {
            using var heroes = _newHeroQuery.ToEntityArray(Allocator.Temp);
            foreach (var hero in heroes)
            {
                var transform = em.GetComponentData<LocalToWorld>(hero);
                var squadEntity = em.GetComponentData<PawnSquadRelationData>(hero).SquadEntity;
                var position = transform.Position;
                var twin = TEntity.Create<BattlePawnEntity>(world, new BattlePawnEntity.ConstructorParam
                {
                    EcsEntity = hero,
                    SquadEntity = squadEntity,
                    PawnId = em.GetComponentData<PawnBattleData>(hero).ConfigId,
                    Position = new Vector3(position.x, position.y, position.z),
                    Rotation = ToNumerics(transform.Rotation),
                    Side = (SquadSide)em.GetComponentData<SideData>(hero).Side,
                });
                commands.AddComponent(hero, new TEntityData { TEntityId = twin.Id });
                SetHeroEntityInSquad(world, squadEntity, twin);
            }
        }

        if (!_leavingHeroQuery.IsEmpty)
        {
            using var leaving = _leavingHeroQuery.ToEntityArray(Allocator.Temp);
            foreach (var hero in leaving)
            {
                world.GetEntity(em.GetComponentData<TEntityData>(hero).TEntityId)?.Destroy(DestroyDelay);
                SetHeroEntityInSquad(world, em.GetComponentData<PawnSquadRelationData>(hero).SquadEntity, null);
            }
        }

        float dt = BattleTime.DeltaTime;
        using var mirrored = _mirroredQuery.ToEntityArray(Allocator.Temp);
        foreach (var pawn in mirrored)
        {
            if (world.GetEntity(em.GetComponentData<TEntityData>(pawn).TEntityId) is not { } twin)
            {
                continue;
            }

            var transform = em.GetComponentData<LocalToWorld>(pawn);
            var position = transform.Position;
            twin.Position = new Vector3(position.x, position.y, position.z);
            twin.Rotation = Nlerp(twin.Rotation, ToNumerics(transform.Rotation), 2f * dt);
        }

        return inputDeps;
    }

    /// <summary>
    /// Normalised linear blend towards <paramref name="to"/> by a factor that is not clamped, so
    /// a long frame overshoots before the normalisation; the shorter way round is taken.
    /// </summary>
    public static Quaternion Nlerp(Quaternion from, Quaternion to, float t)
    {
        if (Quaternion.Dot(from, to) < 0f)
        {
            to = Quaternion.Negate(to);
        }

        var blended = new Quaternion(
            from.X + ((to.X - from.X) * t),
            from.Y + ((to.Y - from.Y) * t),
            from.Z + ((to.Z - from.Z) * t),
            from.W + ((to.W - from.W) * t));
        return Quaternion.Normalize(blended);
    }

    private void SetHeroEntityInSquad(BattleWorld world, Entity squadEntity, BattlePawnEntity? hero)
    {
        if (!EntityManager.Exists(squadEntity) || !EntityManager.HasComponent<SquadIdentityData>(squadEntity))
        {
            return;
        }

        uint id = EntityManager.GetComponentData<SquadIdentityData>(squadEntity).TEntityId;
        world.GetEntity(id)?.Data.Set(HERO_ENTITY, hero);
    }

    private static Quaternion ToNumerics(quaternion q) => new(q.value.x, q.value.y, q.value.z, q.value.w);
}
