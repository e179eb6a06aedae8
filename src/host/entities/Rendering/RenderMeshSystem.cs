using System.Runtime.InteropServices;
using Host.Entities.Mathematics;
using Host.Entities.Transforms;

namespace Host.Entities.Rendering;

/// <summary>
/// The mesh renderer of the presentation phase: collects the world matrices of every entity with
/// a <see cref="RenderMesh"/>, one batch per distinct value, and hands them to the
/// <see cref="Renderer"/> in draws of at most <see cref="MaxInstancesPerDraw"/> instances.
/// Batches and their arrays are reused from frame to frame.
/// </summary>
[UpdateInGroup(typeof(PresentationSystemGroup))]
public sealed class RenderMeshSystem : ComponentSystem
{
    public const int MaxInstancesPerDraw = 1023;

    private readonly List<RenderMeshBatch> _batches = [];
    private int _batchCount;
    private EntityQuery _query = null!;

    /// <summary>Where the batches are drawn; without one they are only collected.</summary>
    public IInstancedMeshRenderer? Renderer { get; set; }

    /// <summary>The batches of the last update, in the order their meshes were first met.</summary>
    public IReadOnlyList<RenderMeshBatch> Batches => _batches.GetRange(0, _batchCount);

    public int BatchCount => _batchCount;

    public RenderMeshBatch GetBatch(int index) => index < _batchCount ? _batches[index] : throw new IndexOutOfRangeException($"batch {index} of {_batchCount}");

    protected override void OnCreate()
    {
        _query = GetEntityQuery(ComponentType.ReadOnly<RenderMesh>(), ComponentType.ReadOnly<LocalToWorld>());
    }

    protected override void OnStopRunning() => _batchCount = 0;

    protected override void OnUpdate()
    {
        _batchCount = 0;
        var meshType = GetSharedComponentTypeHandle<RenderMesh>();
        var matrixType = GetComponentTypeHandle<LocalToWorld>(true);
        using var chunks = _query.CreateArchetypeChunkArray();
        foreach (var chunk in chunks)
        {
            int shared = chunk.GetSharedComponentIndex(meshType);
            var batch = BatchFor(shared);
            var matrices = chunk.GetNativeArray(matrixType).AsReadOnlySpan();
            batch.Append(MemoryMarshal.Cast<LocalToWorld, float4x4>(matrices));
        }

        if (Renderer == null)
        {
            return;
        }

        for (int b = 0; b < _batchCount; b++)
        {
            var batch = _batches[b];
            if (batch.RenderMesh.mesh == null || batch.RenderMesh.material == null)
            {
                continue;
            }

            var all = batch.Matrices;
            for (int start = 0; start < all.Length; start += MaxInstancesPerDraw)
            {
                var slice = all.Slice(start, Math.Min(MaxInstancesPerDraw, all.Length - start));
                Renderer.DrawMeshInstanced(batch.RenderMesh.mesh, batch.RenderMesh.subMesh, batch.RenderMesh.material, slice);
            }
        }
    }

    private RenderMeshBatch BatchFor(int sharedIndex)
    {
        for (int b = 0; b < _batchCount; b++)
        {
            if (_batches[b].SharedIndex == sharedIndex)
            {
                return _batches[b];
            }
        }

        if (_batchCount == _batches.Count)
        {
            _batches.Add(new RenderMeshBatch());
        }

        var batch = _batches[_batchCount++];
        batch.Reset(EntityManager.GetSharedComponentData<RenderMesh>(sharedIndex), sharedIndex);
        return batch;
    }
}
