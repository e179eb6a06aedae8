/*
 * Turns the animation requests stored on pawns into playback state. Each update chains two jobs,
 * sprite pawns first and rig heroes second, because both write the request and playing components.
 * The sprite job decides through TakeSpriteRequest; the rig job tests the request itself and
 * queues an event for the rig. When either job accepts a request it calls Forward, which only
 * records writes for the attached weapon and horse, so the command buffer system has to know of
 * both jobs before it plays those writes back.
 */
using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Takes every pawn's animation request once a frame: starts the clip on the sprite sheet (or,
/// for rig heroes, marks it taken) and hands the same clip to the pawn's weapon and horse through
/// the end-of-simulation command buffer, so those change with the next frame.
/// </summary>
[UpdateInGroup(typeof(BattleAnimationSystemGroup))]
public sealed class BattlePawnAnimationSystem : JobComponentSystem
{
    /// <summary>
    /// Owns the command buffer the jobs record into. Weapons and horses are separate entities
    /// outside the chunk being processed, so their changes go through it instead of being written
    /// in place.
    /// </summary>
    private EndSimulationEntityCommandBufferSystem _endSimulation = null!;
    private EntityQuery _spriteQuery = null!;
    private EntityQuery _rigQuery = null!;

    protected override void OnCreate()
    {
        _endSimulation = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        _spriteQuery = GetEntityQuery(
            ComponentType.ReadWrite<PawnAnimationRequestData>(),
            ComponentType.ReadWrite<PawnPlayingAnimationData>(),
            ComponentType.ReadWrite<SequenceAnimationData>(),
            ComponentType.ReadOnly<PawnAttachData>());
        // SpineAnimationData is only a filter here: RigJob has no handle for it, but it narrows
        // the query to rig pawns.
        _rigQuery = GetEntityQuery(
            ComponentType.ReadOnly<SpineAnimationData>(),
            ComponentType.ReadWrite<PawnAnimationRequestData>(),
            ComponentType.ReadWrite<PawnPlayingAnimationData>(),
            ComponentType.ReadOnly<PawnAttachData>(),
            ComponentType.ReadOnly<PawnBattleData>());
    }

    // Each battle's end drops the bridge's queues, so the rig event is registered again whenever pawns return.
    protected override void OnStartRunning() => ThreadSafeEventBridge.InitializeEventType<PlaySpineAnimationEvent>();

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var commands = _endSimulation.CreateCommandBuffer().ToConcurrent();
        var sprites = new SpriteJob
        {
            DeltaTime = BattleTime.DeltaTime,
            Commands = commands,
            Requests = GetComponentTypeHandle<PawnAnimationRequestData>(),
            Playing = GetComponentTypeHandle<PawnPlayingAnimationData>(),
            Sequences = GetComponentTypeHandle<SequenceAnimationData>(),
            Attachments = GetComponentTypeHandle<PawnAttachData>(true),
        }.RunOrSchedule(_spriteQuery, inputDeps);
        // Passing the sprite handle as the dependency keeps the two jobs from writing the request
        // and playing components at the same time.
        var rigs = new RigJob
        {
            Commands = commands,
            Requests = GetComponentTypeHandle<PawnAnimationRequestData>(),
            Playing = GetComponentTypeHandle<PawnPlayingAnimationData>(),
            Attachments = GetComponentTypeHandle<PawnAttachData>(true),
            Pawns = GetComponentTypeHandle<PawnBattleData>(true),
            Entities = GetEntityTypeHandle(),
        }.RunOrSchedule(_rigQuery, sprites);
        // Registering the handles makes playback wait until the jobs have finished recording.
        // Without this the buffer could be played while a job still writes to it.
        _endSimulation.AddJobHandleForProducer(sprites);
        _endSimulation.AddJobHandleForProducer(rigs);
        return rigs;
    }

    /// <summary>
    /// Applies a sprite pawn's request: a pause change always, a play request once its delay ran
    /// out, unless it asks for the clip already playing. True when a clip started.
    /// </summary>
    public static bool TakeSpriteRequest(ref PawnAnimationRequestData request, ref PawnPlayingAnimationData playing, ref SequenceAnimationData sequence, float deltaTime)
    {
        // Handled before the early returns below, so a pause or resume gets through even with no
        // clip requested or while a delay is still running.
        if (request.PendingPause)
        {
            request.PendingPause = false;
            playing.IsPause = request.IsPause;
        }

        // A request for the clip already playing is left pending, and its delay does not count
        // down in the meantime.
        if (!request.PendingPlay || request.PendingAnimationName == playing.PlayingAnimationName)
        {
            return false;
        }

        // The delay is used up in place, one frame at a time. With Delay 0.05 and a deltaTime of
        // 0.02 it goes to 0.03, then 0.01, then -0.01, so the clip starts on the third call. A
        // delay of zero or less starts at once.
        if (request.Delay > 0f)
        {
            request.Delay -= deltaTime;
            if (request.Delay > 0f)
            {
                return false;
            }
        }

        request.PendingPlay = false;
        sequence.PlayAnimation(request.PendingAnimationName, request.Loop);
        // Recording the name is what lets the next call recognise a repeated request for this
        // clip.
        playing.PlayingAnimationName = request.PendingAnimationName;
        return true;
    }

    /// <summary>Queues the clip on the pawn's weapon and horse; the horse's clips are keyed by <paramref name="horseClipsId"/>.</summary>
    internal static void Forward(EntityCommandBuffer.Concurrent commands, int sortKey, in PawnAttachData attach, BattleAnimationName clip, bool loop, uint horseClipsId)
    {
        // Entity.Null means the pawn carries no weapon, and likewise no horse below; either one is
        // handled without the other.
        if (attach.WeaponEntity != Entity.Null)
        {
            // Elapsed time restarts at zero so the weapon begins its clip together with the pawn.
            // The clip lookup runs now, inside the job; only the component writes wait for
            // playback.
            commands.SetComponent(sortKey, attach.WeaponEntity, new WeaponAnimationData { AnimationName = clip, ElapsedTime = 0f, Loop = loop });
            commands.SetComponent(sortKey, attach.WeaponEntity, new WeaponAnimationClipRef
            {
                AnimationClipRef = BattleBlobAssetStore.Find<ClipBlobAsset>(BattleBlobAssetStore.GetSimpleAnimationHash(attach.WeaponAnimationIndex, (uint)clip)),
            });
        }

        if (attach.HorseEntity != Entity.Null)
        {
            // The horse's clip comes from the caller's id and the clip number: sprite pawns pass
            // their SequenceAnimationId, rig heroes their ConfigId.
            commands.SetComponent(sortKey, attach.HorseEntity, new InstanceAnimationClipData
            {
                InstanceAnimationClipRef = BattleBlobAssetStore.Find<InstancingAnimationClipBlobAsset>(BattleBlobAssetStore.GetInstancingSkeletonAnimation(horseClipsId, (uint)clip)),
            });
            commands.SetComponent(sortKey, attach.HorseEntity, new InstancingAnimationRuntimeData { ElapsedTime = 0f, Loop = loop, Frame = 0, PixelStartIndex = 0 });
        }
    }

    private struct SpriteJob : IJobChunk
    {
        public float DeltaTime;
        public EntityCommandBuffer.Concurrent Commands;
        public ComponentTypeHandle<PawnAnimationRequestData> Requests;
        public ComponentTypeHandle<PawnPlayingAnimationData> Playing;
        public ComponentTypeHandle<SequenceAnimationData> Sequences;
        public ComponentTypeHandle<PawnAttachData> Attachments;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var requests = chunk.GetNativeArray(Requests);
            var playing = chunk.GetNativeArray(Playing);
            var sequences = chunk.GetNativeArray(Sequences);
            var attachments = chunk.GetNativeArray(Attachments);
            for (int i = 0; i < chunk.Count; i++)
            {
                // Held by reference so that what PlayAnimation changes is stored in the chunk and
                // is also what the Forward call below reads.
                ref var sequence = ref sequences[i];
                if (TakeSpriteRequest(ref requests[i], ref playing[i], ref sequence, DeltaTime))
                {
                    // The sort key is the pawn's index in the query, distinct for each pawn, so
                    // playback order does not depend on which thread handled which chunk.
                    Forward(Commands, firstEntityIndex + i, attachments[i], sequence.CurAnim, sequence.IsLoop, sequence.SequenceAnimationId);
                }
            }
        }
    }

    // Rig heroes take no pause and start at once; their rig hears of the clip on the main thread.
    private struct RigJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public ComponentTypeHandle<PawnAnimationRequestData> Requests;
        public ComponentTypeHandle<PawnPlayingAnimationData> Playing;
        public ComponentTypeHandle<PawnAttachData> Attachments;
        public ComponentTypeHandle<PawnBattleData> Pawns;
        public EntityTypeHandle Entities;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var requests = chunk.GetNativeArray(Requests);
            var playing = chunk.GetNativeArray(Playing);
            var attachments = chunk.GetNativeArray(Attachments);
            var pawns = chunk.GetNativeArray(Pawns);
            var entities = chunk.GetNativeArray(Entities);
            for (int i = 0; i < chunk.Count; i++)
            {
                ref var request = ref requests[i];
                // The same test as for sprites, but Delay is not looked at.
                if (!request.PendingPlay || request.PendingAnimationName == playing[i].PlayingAnimationName)
                {
                    continue;
                }

                Forward(Commands, firstEntityIndex + i, attachments[i], request.PendingAnimationName, request.Loop, pawns[i].ConfigId);
                // The job cannot drive the rig itself, so it queues the entity, clip and loop flag
                // as an event.
                ThreadSafeEventBridge.Enqueue(new PlaySpineAnimationEvent(entities[i], request.PendingAnimationName, request.Loop));
                // The request is closed only after the weapon, horse and rig have been told, and
                // the recorded name stops the same clip from being started again next frame.
                request.PendingPlay = false;
                playing[i].PlayingAnimationName = request.PendingAnimationName;
            }
        }
    }
}
