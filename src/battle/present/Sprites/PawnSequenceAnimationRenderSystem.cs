/*
 * Turns sprite pawns' components into instanced draws across two updates. Each update schedules
 * the clock step, draws and releases the batches left by the previous update, then fills new
 * batches, one for each shared render data value, with jobs that run after the step. The batch
 * arrays are the link between the halves: build jobs write one slot per pawn, and the next
 * DrawPendingBatches slices the same arrays into draws. Released batches go to a pool and are
 * taken again for the new ones, so drawing has to come before building.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Host.Engine;
using Host.Entities.Jobs;
using Host.Entities.Transforms;
using Quorvane.Setting;

namespace Quorvane.Battle;

/// <summary>
/// Draws every soldier pawn as a camera-facing quad showing its sheet frame, grouped by kind and
/// side, in instanced calls of at most 1023, and advances the sprites' clocks at 24 frames per
/// second. Batches are built by jobs in one frame and drawn at the start of the next update, so
/// what is drawn is one frame old.
/// </summary>
[UpdateInGroup(typeof(BattleRenderSystemGroup))]
[UpdateAfter(typeof(BattleAnimationSystemGroup))]
[UpdateBefore(typeof(InstancingAnimationRenderSystem))]
public sealed class PawnSequenceAnimationRenderSystem : JobComponentSystem
{
    public const int MAX_BATCH_CAPACITY = Graphics.MaxInstancesPerDraw;
    public const int RENDER_MAX_PER_BATCH = Graphics.MaxInstancesPerDraw;

    /// <summary>
    /// One block serves every draw and is cleared before each use.
    /// </summary>
    private readonly MaterialPropertyBlock _materialPropertyBlock = new();
    private readonly List<SpriteRenderBatch> _renderBatches = [];
    private readonly List<SpriteRenderBatch> _pool = [];
    private readonly List<int> _groups = [];
    /// <summary>
    /// Scratch arrays kept between frames. They only grow, so entries past the current batch count
    /// in _sizes, or past _planned in _plan, are leftovers and must not be read.
    /// </summary>
    private int[] _sizes = new int[8];
    private InstanceBatch[] _plan = new InstanceBatch[16];
    private int _planned;
    private EntityQuery _sequenceAnimationEntityRenderQuery = null!;
    private EntityQuery _sequenceAnimationEntityQuery = null!;

    /// <summary>The draws of the last update, in order, their slots numbered across the frame.</summary>
    public ReadOnlySpan<InstanceBatch> LastDraws => _plan.AsSpan(0, _planned);

    /// <summary>The batches waiting to be drawn at the next update.</summary>
    public IReadOnlyList<SpriteRenderBatch> PendingBatches => _renderBatches;

    protected override void OnCreate()
    {
        _sequenceAnimationEntityRenderQuery = GetEntityQuery(
            ComponentType.ReadOnly<LocalToWorld>(),
            ComponentType.ReadOnly<PawnRenderScaleData>(),
            ComponentType.ReadOnly<PawnRenderBrightnessData>(),
            ComponentType.ReadOnly<PawnAlphaData>(),
            ComponentType.ReadOnly<PawnRollData>(),
            ComponentType.ReadOnly<SequenceAnimationRenderData>(),
            ComponentType.ReadOnly<SequenceAnimationData>(),
            ComponentType.ReadOnly<SequenceAnimationBlobAssetRef>());
        // Wider than the render query on purpose of the step job: a sprite's clock advances even
        // if it lacks the components needed for drawing.
        _sequenceAnimationEntityQuery = GetEntityQuery(ComponentType.ReadWrite<SequenceAnimationData>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var step = new StepAnimationFrameJob
        {
            DeltaTime = BattleTime.DeltaTime,
            FrameRate = SpriteFrameClock.ANIMATION_SAMPLE_RATE,
            Sequences = GetComponentTypeHandle<SequenceAnimationData>(),
        }.RunOrSchedule(_sequenceAnimationEntityQuery, inputDeps);
        // Drawing reads only the batch arrays, not the sequence components, so it need not wait
        // for the step job just scheduled. The build jobs of the previous update must be finished
        // by now.
        DrawPendingBatches();
        // Building depends on the step, so the new batches show the frame index after this
        // update's advance.
        return _BatchRenderDelay(step);
    }

    protected override void OnStopRunning()
    {
        // Batches still waiting are dropped undrawn; otherwise the first update after a restart
        // would show pawns from before the stop.
        base.OnStopRunning();
        ReleaseBatches();
        _planned = 0;
    }

    private void DrawPendingBatches()
    {
        if (_sizes.Length < _renderBatches.Count)
        {
            // Doubling leaves room to spare: nine batches against eight slots gives an array of
            // eighteen, so small increases later need no new allocation.
            _sizes = new int[_renderBatches.Count * 2];
        }

        for (int i = 0; i < _renderBatches.Count; i++)
        {
            _sizes[i] = _renderBatches[i].Count;
        }

        var sizes = _sizes.AsSpan(0, _renderBatches.Count);
        // The planner is asked for the number of draws first, because one batch can need several.
        // With a limit of 1023, a batch of 2500 pawns takes at least three.
        int needed = InstanceBatchPlanner.DrawsFor(sizes);
        if (_plan.Length < needed)
        {
            _plan = new InstanceBatch[needed * 2];
        }

        // Planning happens even without a graphics device, so LastDraws is still filled in that
        // case.
        _planned = InstanceBatchPlanner.Plan(sizes, _plan);
        var graphics = BattleRenderContext.Graphics;
        if (graphics is not null)
        {
            var assets = BattleRenderContext.Assets;
            foreach (var draw in LastDraws)
            {
                var batch = _renderBatches[draw.group];
                // A kind whose mesh or material is not a loaded asset of the expected type is
                // skipped, though its draws still count in LastDraws.
                if (batch.RenderData.MeshInstance is not Vantor.Content.MeshAsset mesh || batch.RenderData.MaterialInstance is not Vantor.Content.MaterialAsset material)
                {
                    continue;
                }

                _materialPropertyBlock.Clear();
                // The slices share the start and count of the matrices below, so instance n has
                // its frame, brightness, alpha and matrix from the same pawn.
                _materialPropertyBlock.SetVectorArray("_uv", new ReadOnlyMemory<Vector4>(batch.UVArray, draw.start, draw.count));
                _materialPropertyBlock.SetFloatArray("_Brightness", new ReadOnlyMemory<float>(batch.BrightnessArray, draw.start, draw.count));
                _materialPropertyBlock.SetFloatArray("_Alpha", new ReadOnlyMemory<float>(batch.AlphaArray, draw.start, draw.count));
                // Reinterprets the matrices in place without copying, which relies on both types
                // holding the same sixteen floats in memory.
                var matrices = MemoryMarshal.Cast<float4x4, Matrix4x4>(batch.MatrixArray.AsSpan(draw.start, draw.count));
                graphics.DrawMeshInstanced(assets.Mesh(mesh), assets.Material(material), matrices, _materialPropertyBlock);
            }
        }

        // Runs with or without a device, so undrawn batches do not pile up from frame to frame.
        ReleaseBatches();
    }

    /// <summary>
    /// Moves the waiting batches to the pool. Their arrays may be handed out again by TakeBatch in
    /// the same update, so nothing may still be using them.
    /// </summary>
    private void ReleaseBatches()
    {
        foreach (var batch in _renderBatches)
        {
            batch.Release();
            _pool.Add(batch);
        }

        _renderBatches.Clear();
    }

    private JobHandle _BatchRenderDelay(JobHandle dependsOn)
    {
        var query = _sequenceAnimationEntityRenderQuery;
        GatherChunkRenderers.Collect(query, GetSharedComponentTypeHandle<SequenceAnimationRenderData>(), _groups);
        var tune = BattleTuneSetting.Get;
        // The facings and camera axis are the same for the whole frame, so they are worked out
        // once here. Without tuning the pitch is 15 degrees; without a camera the yaw is 0 and
        // right is +x.
        var (right, left) = BillboardMatrix.Facings(CameraYaw(), tune?.PawnPitchAngle ?? 15f);
        var cameraRight = BattleRenderContext.Camera is { } camera ? new float3(camera.right.X, camera.right.Y, camera.right.Z) : new float3(1f, 0f, 0f);
        var handle = dependsOn;
        foreach (int group in _groups)
        {
            var renderData = EntityManager.GetSharedComponentData<SequenceAnimationRenderData>(group);
            // The filter limits both the count and the job to one kind and side, so the entity
            // indices in the job start at zero for each batch.
            query.SetSharedComponentFilter(renderData);
            var batch = TakeBatch();
            // The batch is sized before the job is created, because the job takes its array
            // references from it.
            batch.Intialize(query.CalculateEntityCount(), renderData);
            _renderBatches.Add(batch);
            // Each build job depends on the one before it, so the last handle covers the whole
            // chain.
            handle = new BuildRenderDataJob
            {
                CameraRight = cameraRight,
                Right = right,
                Left = left,
                LocalPivotOffset = renderData.LocalOffset,
                WorldHeightOffset = renderData.WorldOffsetHeight,
                HeightScale = tune?.PawnHeightScale ?? 1f,
                Matrices = batch.MatrixArray,
                UVs = batch.UVArray,
                Brightness = batch.BrightnessArray,
                Alpha = batch.AlphaArray,
                Transforms = GetComponentTypeHandle<LocalToWorld>(true),
                Scales = GetComponentTypeHandle<PawnRenderScaleData>(true),
                Brightnesses = GetComponentTypeHandle<PawnRenderBrightnessData>(true),
                Alphas = GetComponentTypeHandle<PawnAlphaData>(true),
                Rolls = GetComponentTypeHandle<PawnRollData>(true),
                Sequences = GetComponentTypeHandle<SequenceAnimationData>(true),
                Blobs = GetComponentTypeHandle<SequenceAnimationBlobAssetRef>(true),
            }.RunOrSchedule(query, handle);
        }

        // The query is a field used again next update; a filter left on would hide the other
        // groups from Collect.
        query.ResetFilter();
        return handle;
    }

    private SpriteRenderBatch TakeBatch()
    {
        if (_pool.Count == 0)
        {
            return new SpriteRenderBatch();
        }

        // Taking from the end avoids shifting the rest of the list.
        var batch = _pool[^1];
        _pool.RemoveAt(_pool.Count - 1);
        return batch;
    }

    // The battle camera's yaw: the Y Euler angle of its rotation.
    private static float CameraYaw()
    {
        if (BattleRenderContext.Camera is not { } camera)
        {
            return 0f;
        }

        var forward = camera.forward;
        // Yaw in radians, measured from +z towards +x: a forward of (0, 0, 1) gives 0 and (1, 0,
        // 0) gives a quarter turn. The vertical part is ignored, so tilting the camera leaves it
        // unchanged.
        return MathF.Atan2(forward.X, forward.Z);
    }

    private struct StepAnimationFrameJob : IJobChunk
    {
        public float DeltaTime;
        public float FrameRate;
        public ComponentTypeHandle<SequenceAnimationData> Sequences;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var sequences = chunk.GetNativeArray(Sequences);
            for (int i = 0; i < chunk.Count; i++)
            {
                SpriteFrameClock.Step(ref sequences[i], DeltaTime, FrameRate);
            }
        }
    }

    /// <summary>
    /// Fills one batch. Every pawn writes only its own slot, so chunks do not overlap in the shared
    /// arrays.
    /// </summary>
    private struct BuildRenderDataJob : IJobChunk
    {
        public float3 CameraRight;
        public quaternion Right;
        public quaternion Left;
        public float2 LocalPivotOffset;
        public float WorldHeightOffset;
        public float HeightScale;
        public float4x4[] Matrices;
        public Vector4[] UVs;
        public float[] Brightness;
        public float[] Alpha;
        public ComponentTypeHandle<LocalToWorld> Transforms;
        public ComponentTypeHandle<PawnRenderScaleData> Scales;
        public ComponentTypeHandle<PawnRenderBrightnessData> Brightnesses;
        public ComponentTypeHandle<PawnAlphaData> Alphas;
        public ComponentTypeHandle<PawnRollData> Rolls;
        public ComponentTypeHandle<SequenceAnimationData> Sequences;
        public ComponentTypeHandle<SequenceAnimationBlobAssetRef> Blobs;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var transforms = chunk.GetNativeArray(Transforms);
            var scales = chunk.GetNativeArray(Scales);
            var brightnesses = chunk.GetNativeArray(Brightnesses);
            var alphas = chunk.GetNativeArray(Alphas);
            var rolls = chunk.GetNativeArray(Rolls);
            var sequences = chunk.GetNativeArray(Sequences);
            var blobs = chunk.GetNativeArray(Blobs);
            for (int i = 0; i < chunk.Count; i++)
            {
                int k = firstEntityIndex + i;
                Brightness[k] = brightnesses[i].Brightness;
                Alpha[k] = alphas[i].Alpha;
                var reference = blobs[i].SequenceAnimationBlobAssetReference;
                if (!reference.IsCreated)
                {
                    // A kind without frames draws nothing rather than a stretched sheet.
                    Matrices[k] = default;
                    continue;
                }

                ref var samples = ref reference.Value.Samples;
                var sequence = sequences[i];
                // FrameIndex counts from the start of the clip and FrameRange.x is the clip's
                // first frame in the sheet. A clip starting at 12 with index 3 reads frame 15,
                // whose floats begin at 15 times FRAME_SIZE.
                int b = (sequence.FrameRange.x + sequence.FrameIndex) * SequenceAnimationBlobAsset.FRAME_SIZE;
                UVs[k] = new Vector4(samples[b], samples[b + 1], samples[b + 2], samples[b + 3]);
                // The first four floats of a frame are its UV vector; these next four are width,
                // height and the pivot's x and y in pixels, the order Build expects.
                var frame = new float4(samples[b + 4], samples[b + 5], samples[b + 6], samples[b + 7]);
                Matrices[k] = BillboardMatrix.Build(transforms[i].Value, frame, LocalPivotOffset, WorldHeightOffset, HeightScale,
                    scales[i].Scale, rolls[i].Value, CameraRight, Right, Left);
            }
        }
    }
}
