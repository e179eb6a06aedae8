namespace Vantor.CrowdMove;

/// <summary>
/// Gathers each flock member's neighbours: their mean position and velocity, their count and a
/// push away from them. The grid search sees only the member's own cell.
/// </summary>
[UpdateInGroup(typeof(CrowdMoveGroup))]
[UpdateBefore(typeof(FlockSystem))]
public sealed class FlockNeighborsSystem : JobComponentSystem
{
    /// <summary>Edge of a cell of the grid search.</summary>
    public const float GridCellRadius = 5f;

    private EntityQuery _flockEntityQuery = null!;
    private EntityQuery _memberQuery = null!;

    public NeighborOptimizer NeighborOptimizer { get; internal set; } = NeighborOptimizer.Grid;

    protected override void OnCreate()
    {
        _flockEntityQuery = GetEntityQuery(ComponentType.ReadWrite<NeighborsData>(), ComponentType.ReadOnly<FlockEntityData>(), ComponentType.ReadOnly<TransformData>());
        _memberQuery = GetEntityQuery(
            ComponentType.ReadWrite<NeighborsData>(), ComponentType.ReadOnly<FlockEntityData>(),
            ComponentType.ReadOnly<TransformData>(), ComponentType.ReadOnly<SteerData>());
    }

    /// <summary>The grid cell key of a position, as a signed int.</summary>
    public static int CellKey(float2 position)
    {
        int cx = (int)MathF.Floor(position.x / GridCellRadius);
        int cy = (int)MathF.Floor(position.y / GridCellRadius);
        return unchecked((int)(((uint)cx * 0x83B58237u) + ((uint)cy * 0x833E3E29u) + 0xA9D919BFu));
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        int n = _memberQuery.CalculateEntityCount();
        return NeighborOptimizer switch
        {
            NeighborOptimizer.Grid => ScheduleGrid(n, inputDeps),
            NeighborOptimizer.BruteForce => ScheduleBruteForce(n, inputDeps),
            _ => inputDeps,
        };
    }

    private JobHandle ScheduleGrid(int n, JobHandle inputDeps)
    {
        var cache = new NativeArray<NeighborCache>(n, Allocator.TempJob);
        var cellKeys = new NativeArray<int>(n, Allocator.TempJob);
        var cells = new NativeMultiHashMap<int, int>(math.max(n, 1), Allocator.TempJob);
        var handle = ScheduleInitialize(cache, inputDeps);

        // One writer: each cell lists its members in query order, so the sums do not depend on the workers.
        handle = new HashPositionToGridIndexJob
        {
            Cells = cells.AsParallelWriter(),
            CellKeys = cellKeys,
            Transforms = GetComponentTypeHandle<TransformData>(true),
        }.ScheduleSingle(_memberQuery, handle);
        handle = new FindNeighborDataInSameCellJob
        {
            Cache = cache,
            CellKeys = cellKeys,
            Cells = cells,
            Neighbors = GetComponentTypeHandle<NeighborsData>(),
            Transforms = GetComponentTypeHandle<TransformData>(true),
            Steers = GetComponentTypeHandle<SteerData>(true),
        }.Schedule(_memberQuery, handle);
        handle = cache.Dispose(handle);
        handle = cellKeys.Dispose(handle);
        return cells.Dispose(handle);
    }

    private JobHandle ScheduleBruteForce(int n, JobHandle inputDeps)
    {
        var cache = new NativeArray<NeighborCache>(n, Allocator.TempJob);
        var handle = ScheduleInitialize(cache, inputDeps);
        handle = new BruteForceCalcNeighborsJob
        {
            Cache = cache,
            Neighbors = GetComponentTypeHandle<NeighborsData>(),
            Steers = GetComponentTypeHandle<SteerData>(true),
        }.Schedule(_memberQuery, handle);
        return cache.Dispose(handle);
    }

    private JobHandle ScheduleInitialize(NativeArray<NeighborCache> cache, JobHandle inputDeps) =>
        new GridCalcNeighborsInitializeJob
            {
                Cache = cache,
                Flocks = GetComponentTypeHandle<FlockEntityData>(true),
                Transforms = GetComponentTypeHandle<TransformData>(true),
                Steers = GetComponentTypeHandle<SteerData>(true),
            }.Schedule(_memberQuery, inputDeps);

    /// <summary>Copies each member's filter, position and velocity into the shared arrays.</summary>
    private struct GridCalcNeighborsInitializeJob : IJobChunk
    {
        public NativeArray<NeighborCache> Cache;
        public ComponentTypeHandle<FlockEntityData> Flocks;
        public ComponentTypeHandle<TransformData> Transforms;
        public ComponentTypeHandle<SteerData> Steers;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var flocks = chunk.GetNativeArray(Flocks);
            var transforms = chunk.GetNativeArray(Transforms);
            var steers = chunk.GetNativeArray(Steers);
            for (int i = 0; i < flocks.Length; i++)
            {
                Cache[firstEntityIndex + i] = new NeighborCache { Filter = flocks[i].Filter, Position = transforms[i].Position, Velocity = steers[i].Velocity };
            }
        }
    }

    private struct HashPositionToGridIndexJob : IJobChunk
    {
        public NativeMultiHashMap<int, int>.ParallelWriter Cells;
        public NativeArray<int> CellKeys;
        public ComponentTypeHandle<TransformData> Transforms;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var transforms = chunk.GetNativeArray(Transforms);
            for (int i = 0; i < transforms.Length; i++)
            {
                int key = CellKey(transforms[i].Position);
                Cells.Add(key, firstEntityIndex + i);
                CellKeys[firstEntityIndex + i] = key;
            }
        }
    }

    private struct FindNeighborDataInSameCellJob : IJobChunk
    {
        public NativeArray<NeighborCache> Cache;
        public NativeArray<int> CellKeys;
        public NativeMultiHashMap<int, int> Cells;
        public ComponentTypeHandle<NeighborsData> Neighbors;
        public ComponentTypeHandle<TransformData> Transforms;
        public ComponentTypeHandle<SteerData> Steers;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var neighbors = chunk.GetNativeArray(Neighbors);
            var transforms = chunk.GetNativeArray(Transforms);
            var steers = chunk.GetNativeArray(Steers);
            for (int i = 0; i < neighbors.Length; i++)
            {
                int self = firstEntityIndex + i;
                var me = Cache[self];
                ref var data = ref neighbors[i];
                float range = data.SeparationRadius;
                int count = 0;
                var sumPosition = default(float2);
                var sumVelocity = default(float2);
                if (Cells.TryGetFirstValue(CellKeys[self], out int j, out var iterator))
                {
                    do
                    {
                        var other = Cache[j];
                        if (j == self || other.Filter != me.Filter)
                        {
                            continue;
                        }

                        var delta = me.Position - other.Position;
                        if (MathF.Abs(delta.x) > range || MathF.Abs(delta.y) > range || math.lengthsq(delta) > range * range)
                        {
                            continue;
                        }

                        count++;
                        sumPosition += other.Position;
                        sumVelocity += other.Velocity;
                    }
                    while (Cells.TryGetNextValue(out j, ref iterator));
                }

                data.NeighborCount = count;
                if (count < 1)
                {
                    continue;
                }

                data.MeanPosition = sumPosition / count;
                data.MeanVelocity = sumVelocity / count;
                data.SeparationVector = SteerMath.SafeDirection(transforms[i].Position - data.MeanPosition) * math.min(1f, steers[i].MaxForce);
            }
        }
    }

    private struct BruteForceCalcNeighborsJob : IJobChunk
    {
        public NativeArray<NeighborCache> Cache;
        public ComponentTypeHandle<NeighborsData> Neighbors;
        public ComponentTypeHandle<SteerData> Steers;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var neighbors = chunk.GetNativeArray(Neighbors);
            var steers = chunk.GetNativeArray(Steers);
            int n = Cache.Length;
            for (int i = 0; i < neighbors.Length; i++)
            {
                int self = firstEntityIndex + i;
                ref var data = ref neighbors[i];
                var me = Cache[self];
                float rn = data.NeighborRadius * data.NeighborRadius;
                float rs = data.SeparationRadius * data.SeparationRadius;
                int count = 0;
                var sumPosition = default(float2);
                var sumVelocity = default(float2);
                var separation = default(float2);
                bool coincident = false;
                for (int j = 0; j < n; j++)
                {
                    var other = Cache[j];
                    if (j == self || other.Filter != me.Filter)
                    {
                        continue;
                    }

                    var delta = me.Position - other.Position;
                    float d2 = math.lengthsq(delta);
                    if (d2 < rn)
                    {
                        count++;
                        sumPosition += other.Position;
                        sumVelocity += other.Velocity;
                    }

                    if (d2 < rs)
                    {
                        // A neighbour on the member's own spot has no direction to push along.
                        if (d2 > 0f)
                        {
                            separation += delta / d2;
                        }
                        else
                        {
                            coincident = true;
                        }
                    }
                }

                data.NeighborCount = count;
                if (count < 1)
                {
                    continue;
                }

                data.MeanPosition = sumPosition / count;
                data.MeanVelocity = sumVelocity / count;
                data.SeparationVector = coincident ? default : SteerMath.ClampLength(separation, steers[i].MaxForce);
            }
        }
    }
}
