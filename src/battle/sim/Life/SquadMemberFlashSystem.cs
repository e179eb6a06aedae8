using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Makes a squad's soldiers blink: lit and dark in turn, one step per interval, ending dark,
/// after which the request is removed.
/// </summary>
[UpdateInGroup(typeof(BattleSystemGroup))]
public sealed class SquadMemberFlashSystem : JobComponentSystem
{
    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;
    private EntityQuery _query = null!;

    protected override void OnCreate()
    {
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        _query = GetEntityQuery(ComponentType.ReadWrite<SquadMemberFlashData>(), ComponentType.ReadWrite<ChildElementData>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var handle = new SquadMemberFlashJob
        {
            Commands = _endSimulationEcbSystem.CreateCommandBuffer().ToConcurrent(),
            DeltaTime = BattleTime.DeltaTime,
            Entities = GetEntityTypeHandle(),
            Flashes = GetComponentTypeHandle<SquadMemberFlashData>(),
            Members = GetBufferTypeHandle<ChildElementData>(true),
        }.Schedule(_query, inputDeps);
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        return handle;
    }

    /// <summary>
    /// One frame of a flash: the brightness to give the members when a step is due (null when
    /// not), and whether the request is used up.
    /// </summary>
    public static float? Step(ref SquadMemberFlashData flash, float deltaTime, out bool done)
    {
        done = false;
        flash.TimeToFlash -= deltaTime;
        if (!(flash.TimeToFlash < 0f))
        {
            return null;
        }

        // The overshoot carries over, so the steps keep their average period.
        flash.TimeToFlash += flash.Interval;
        flash.Count--;
        done = flash.Count < 0;
        return (flash.Count & 1) == 0 ? flash.FlashBrightness : 0f;
    }

    private struct SquadMemberFlashJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public float DeltaTime;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<SquadMemberFlashData> Flashes;
        public BufferTypeHandle<ChildElementData> Members;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var flashes = chunk.GetNativeArray(Flashes);
            var members = chunk.GetBufferAccessor(Members);
            for (int i = 0; i < entities.Length; i++)
            {
                int sortKey = firstEntityIndex + i;
                if (Step(ref flashes[i], DeltaTime, out bool done) is not { } brightness)
                {
                    continue;
                }

                foreach (var member in members[i].AsSpan())
                {
                    Commands.SetComponent(sortKey, member.Value, new PawnRenderBrightnessData { Brightness = brightness });
                }

                if (done)
                {
                    Commands.RemoveComponent<SquadMemberFlashData>(sortKey, entities[i]);
                }
            }
        }
    }
}
