/*
 * Each update runs in two passes over one entity query: a job first moves every horse's clip time
 * and frame on, then the render pass takes the horses one shared render mesh at a time. For each
 * render mesh it narrows the query with a filter, fills two parallel scratch arrays with matrices
 * and start texels, and submits them in slices. The scratch arrays, the property block and the
 * query filter are shared by all groups, so a group must be built and drawn before the next one
 * starts. Both jobs are completed where they are started, which keeps this order.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Host.Engine;
using Host.Entities.Jobs;
using Host.Entities.Transforms;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// Advances every horse's vertex-animation frame and draws the horses of each mesh and material
/// in instanced calls of at most 1023, each instance naming the first texel of its frame's bones.
/// </summary>
[UpdateInGroup(typeof(BattleRenderSystemGroup))]
[UpdateAfter(typeof(BattleAnimationSystemGroup))]
public sealed class InstancingAnimationRenderSystem : JobComponentSystem
{
    public const int MAX_BATCH_CAPACITY = Graphics.MaxInstancesPerDraw;
    public const string StartPixelIndex = "_StartPixelIndex";

    private readonly MaterialPropertyBlock _materialPropertyBlock = new();
    private readonly List<int> _groups = [];
    private EntityQuery _instancingAnimationRenderQuery = null!;
    /// <summary>
    /// Slot i here and slot i of the start texels describe the same horse, so both arrays must keep
    /// the same length and fill order. They only grow, and slots past the current group's count
    /// hold stale data.
    /// </summary>
    private float4x4[] _matrices = new float4x4[64];
    private float[] _pixelStartIndex = new float[64];

    /// <summary>Instances of each draw of the last update.</summary>
    public List<int> LastDrawSizes { get; } = [];

    protected override void OnCreate()
    {
        _instancingAnimationRenderQuery = GetEntityQuery(
            ComponentType.ReadOnly<LocalToWorld>(),
            ComponentType.ReadOnly<InstanceAnimationClipData>(),
            ComponentType.ReadWrite<InstancingAnimationRuntimeData>(),
            ComponentType.ReadOnly<InstancingAnimationRenderMesh>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // The draws below need the frames at once.
        new StepAnimationJob
        {
            DeltaTime = BattleTime.DeltaTime,
            Clips = GetComponentTypeHandle<InstanceAnimationClipData>(true),
            Runtimes = GetComponentTypeHandle<InstancingAnimationRuntimeData>(),
        }.RunOrSchedule(_instancingAnimationRenderQuery, inputDeps).Complete();
        // Must follow the completed step job, as it reads the PixelStartIndex that job writes.
        _BatchRender();
        // Both jobs have already been completed, so there is no pending work to hand on.
        return default;
    }

    private void _BatchRender()
    {
        LastDrawSizes.Clear();
        var query = _instancingAnimationRenderQuery;
        GatherChunkRenderers.Collect(query, GetSharedComponentTypeHandle<InstancingAnimationRenderMesh>(), _groups);
        var graphics = BattleRenderContext.Graphics;
        foreach (int group in _groups)
        {
            var renderMesh = EntityManager.GetSharedComponentData<InstancingAnimationRenderMesh>(group);
            // From here the count and the build job see only this group's horses.
            query.SetSharedComponentFilter(renderMesh);
            int n = query.CalculateEntityCount();
            if (_matrices.Length < n)
            {
                // At least doubles, so slowly growing groups do not reallocate each time: from 64,
                // 100 horses give 128 and 300 give 300. Old contents are dropped, since the build
                // job refills slots 0 to n - 1.
                _matrices = new float4x4[Math.Max(n, _matrices.Length * 2)];
                _pixelStartIndex = new float[_matrices.Length];
            }

            new BuildRenderDataJob
            {
                Scale = float4x4.Scale(renderMesh.Scale),
                Matrices = _matrices,
                PixelStartIndexArray = _pixelStartIndex,
                Transforms = GetComponentTypeHandle<LocalToWorld>(true),
                Runtimes = GetComponentTypeHandle<InstancingAnimationRuntimeData>(true),
            }.RunOrSchedule(query, default).Complete();
            Draw(graphics, renderMesh, n);
        }

        // Without this the next update's step job would run under the last group's filter and
        // leave the other horses' frames standing.
        query.ResetFilter();
    }

    private void Draw(Graphics? graphics, in InstancingAnimationRenderMesh renderMesh, int n)
    {
        var mesh = renderMesh.MeshInstance as MeshAsset;
        var material = renderMesh.MaterialInstance as MaterialAsset;
        // With a limit of 1023, 2500 horses give slices of 1023, 1023 and 454, starting at 0, 1023
        // and 2046.
        for (int start = 0; start < n; start += MAX_BATCH_CAPACITY)
        {
            int count = Math.Min(MAX_BATCH_CAPACITY, n - start);
            // Counted before the null check, so the sizes are recorded even when nothing can be
            // drawn.
            LastDrawSizes.Add(count);
            if (graphics is null || mesh is null || material is null)
            {
                continue;
            }

            _materialPropertyBlock.Clear();
            _materialPropertyBlock.SetFloatArray(StartPixelIndex, new ReadOnlyMemory<float>(_pixelStartIndex, start, count));
            var assets = BattleRenderContext.Assets;
            graphics.DrawMeshInstanced(assets.Mesh(mesh), assets.Material(material), MemoryMarshal.Cast<float4x4, Matrix4x4>(_matrices.AsSpan(start, count)), _materialPropertyBlock);
        }
    }

    private struct StepAnimationJob : IJobChunk
    {
        public float DeltaTime;
        public ComponentTypeHandle<InstanceAnimationClipData> Clips;
        public ComponentTypeHandle<InstancingAnimationRuntimeData> Runtimes;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var clips = chunk.GetNativeArray(Clips);
            var runtimes = chunk.GetNativeArray(Runtimes);
            for (int i = 0; i < chunk.Count; i++)
            {
                // Steps the component by reference, in the chunk itself, so this type handle must
                // stay writable.
                HorseFrameClock.Step(ref runtimes[i], clips[i].InstanceAnimationClipRef, DeltaTime);
            }
        }
    }

    private struct BuildRenderDataJob : IJobChunk
    {
        public float4x4 Scale;
        public float4x4[] Matrices;
        public float[] PixelStartIndexArray;
        public ComponentTypeHandle<LocalToWorld> Transforms;
        public ComponentTypeHandle<InstancingAnimationRuntimeData> Runtimes;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var transforms = chunk.GetNativeArray(Transforms);
            var runtimes = chunk.GetNativeArray(Runtimes);
            for (int i = 0; i < chunk.Count; i++)
            {
                // The scale is the right-hand factor, so it acts in the model's own space before
                // the horse's transform and leaves its position alone. Offsetting by
                // firstEntityIndex gives each chunk its own range of slots.
                Matrices[firstEntityIndex + i] = math.mul(transforms[i].Value, Scale);
                PixelStartIndexArray[firstEntityIndex + i] = runtimes[i].PixelStartIndex;
            }
        }
    }
}
