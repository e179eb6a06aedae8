/*
 * Keeps the hero slot of a squad in step with pending hero memberships. OnUpdate schedules a
 * single job over the pawns that carry both the hero flag and a pending relation, and the job
 * records one write per hero to the SquadHeroData of its squad entity. The write lands when the
 * command buffer is played back, so readers see the old slot until then.
 */
using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Records a hero pawn in its squad's hero slot while its membership is pending; soldiers join
/// the squad's member list through the pawn life system.
/// </summary>
[UpdateInGroup(typeof(BattleSquadSystemGroup))]
public sealed class BattleSquadPawnRelationSystem : JobComponentSystem
{
    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;
    private EntityQuery _query = null!;

    protected override void OnCreate()
    {
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        _query = GetEntityQuery(ComponentType.ReadOnly<PawnHeroFlag>(), ComponentType.ReadOnly<PawnSquadRelationData>(), ComponentType.ReadOnly<PawnSquadRelationPending>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var handle = new HeroRelationJob
        {
            Commands = _endSimulationEcbSystem.CreateCommandBuffer().ToConcurrent(),
            Entities = GetEntityTypeHandle(),
            Relations = GetComponentTypeHandle<PawnSquadRelationData>(true),
            Pendings = GetComponentTypeHandle<PawnSquadRelationPending>(true),
        }.Schedule(_query, inputDeps);
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        return handle;
    }

    private struct HeroRelationJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<PawnSquadRelationData> Relations;
        public ComponentTypeHandle<PawnSquadRelationPending> Pendings;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var relations = chunk.GetNativeArray(Relations);
            var pendings = chunk.GetNativeArray(Pendings);
            for (int i = 0; i < entities.Length; i++)
            {
                // A pending relation without Add empties the slot. The pending component is only
                // read here: as long as it stays on the pawn, the same value is written again in
                // each update.
                var hero = pendings[i].Add ? entities[i] : Entity.Null;
                Commands.SetComponent(firstEntityIndex + i, relations[i].SquadEntity, new SquadHeroData { HeroEntity = hero });
            }
        }
    }
}
