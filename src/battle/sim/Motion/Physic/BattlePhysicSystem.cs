using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Pushes overlapping bodies apart once per frame on a spatial hash of square cells, and answers
/// the frame's circle queries. Corrections are summed in fixed point with atomic adds, so the
/// result does not depend on how the work is spread over workers or on the map's entry order.
/// </summary>
[UpdateInGroup(typeof(BattleWorldSystemGroup))]
public sealed class BattlePhysicSystem : JobComponentSystem
{
    public const float CELL_SIZE = 10f;
    public const int MAX_OCCUPY_CELL = 8;
    public const float B2_BAUMGARTE = 0.2f;
    public const float B2_MAX_CORRECTION = 1f;
    public const float OVER_CORRECTION = 0.05f;

    /// <summary>Fixed-point scale of the correction sums: far finer than a float's step at battle distances.</summary>
    private const double FixedScale = 1 << 24;

    private const int BucketsPerBatch = 128;

    private EntityQuery _bodyQuery = null!;
    private EntityQuery _circleQuery = null!;

    protected override void OnCreate()
    {
        _bodyQuery = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<TransformData>(), ComponentType.ReadOnly<PhysicData>(), ComponentType.ReadOnly<SideData>()],
            None = [ComponentType.ReadOnly<PawnDyingData>()],
        });
        _circleQuery = GetEntityQuery(ComponentType.ReadWrite<EasyOverlapCircle>(), ComponentType.ReadOnly<TransformData>(), ComponentType.ReadOnly<SideData>());
    }

    /// <summary>The cells a circle touches; cell (i, j) is centred on (i, j) × cell size.</summary>
    public static int4 CalcAABBBorder(float2 position, float radius, float cellSize)
    {
        float half = cellSize * 0.5f;
        return new int4(
            (int)MathF.Floor((position.x - radius + half) / cellSize),
            (int)MathF.Floor((position.y - radius + half) / cellSize),
            (int)MathF.Floor((position.x + radius + half) / cellSize),
            (int)MathF.Floor((position.y + radius + half) / cellSize));
    }

    /// <summary>The cells of the rectangle spanned by two points; a NaN end coordinate counts as the start's.</summary>
    public static int4 CalcAABBBorder(float2 start, float2 end, float cellSize)
    {
        float half = cellSize * 0.5f;
        float ex = float.IsNaN(end.x) ? start.x : end.x;
        float ey = float.IsNaN(end.y) ? start.y : end.y;
        return new int4(
            (int)MathF.Floor((MathF.Min(start.x, ex) + half) / cellSize),
            (int)MathF.Floor((MathF.Min(start.y, ey) + half) / cellSize),
            (int)MathF.Floor((MathF.Max(start.x, ex) + half) / cellSize),
            (int)MathF.Floor((MathF.Max(start.y, ey) + half) / cellSize));
    }

    /// <summary>The hash key of cell (i, j), in wrapping unsigned arithmetic.</summary>
    public static uint CellKey(int i, int j) => unchecked(((uint)i * 0x83B58237u) + ((uint)j * 0x833E3E29u) + 0xA9D919BFu);

    /// <summary>
    /// The position change that body A gets from body B in one meeting, or false when they do not
    /// overlap or neither can move. Coincident centres part along x, the body of lower index to +x.
    /// </summary>
    public static bool Correction(in BroadPhaseOccupationData a, in BroadPhaseOccupationData b, out float2 change)
    {
        change = default;
        float radii = a.PhysicData.BodyRadius + b.PhysicData.BodyRadius;
        var offset = a.Position - b.Position;
        float distanceSq = math.lengthsq(offset);
        float m = (radii * radii) - distanceSq;
        float massSum = a.PhysicData.PhysicInvMass + b.PhysicData.PhysicInvMass;
        if (!(m > 0f) || !(massSum > 0f))
        {
            return false;
        }

        var normal = distanceSq > SteerMath.MinNormal
            ? offset / MathF.Sqrt(distanceSq)
            : new float2(a.QueryIndex < b.QueryIndex ? 1f : -1f, 0f);
        float c = math.max(math.min(B2_BAUMGARTE * (m + OVER_CORRECTION), B2_MAX_CORRECTION), 0f);
        float lambda = -c / massSum;
        change = -(a.PhysicData.PhysicInvMass * (normal * lambda));
        return true;
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        int n = _bodyQuery.CalculateEntityCount();
        var entities = _bodyQuery.ToEntityArray(Allocator.TempJob);
        var occupation = new NativeMultiHashMap<uint, BroadPhaseOccupationData>(math.max(1, n * MAX_OCCUPY_CELL), Allocator.TempJob);
        var solvePosition = new NativeArray<long>(n * 2, Allocator.TempJob);
        var solveCount = new NativeArray<int>(n, Allocator.TempJob);
        var handle = new HashOccupationJob
        {
            Occupation = occupation.AsParallelWriter(),
            TransformType = GetComponentTypeHandle<TransformData>(true),
            PhysicDataType = GetComponentTypeHandle<PhysicData>(true),
            SideDataType = GetComponentTypeHandle<SideData>(true),
            CellSize = CELL_SIZE,
        }.Schedule(_bodyQuery, inputDeps);
        handle = new CalcOverlapPair
        {
            OccupationMap = occupation,
            SolvePositionArray = solvePosition,
            SolvePositionCount = solveCount,
        }.Schedule(occupation, BucketsPerBatch, handle);
        handle = new OverlapCircleJob
        {
            OccupationMap = occupation,
            Entities = entities,
            Circles = GetComponentTypeHandle<EasyOverlapCircle>(),
            Transforms = GetComponentTypeHandle<TransformData>(true),
            Sides = GetComponentTypeHandle<SideData>(true),
        }.Schedule(_circleQuery, handle);
        handle = new SolveOverlapJob
        {
            SolvePositionArray = solvePosition,
            SolvePositionCount = solveCount,
            TransformDataType = GetComponentTypeHandle<TransformData>(),
        }.Schedule(_bodyQuery, handle);
        handle = entities.Dispose(handle);
        handle = occupation.Dispose(handle);
        handle = solvePosition.Dispose(handle);
        return solveCount.Dispose(handle);
    }

    private struct HashOccupationJob : IJobChunk
    {
        public NativeMultiHashMap<uint, BroadPhaseOccupationData>.ParallelWriter Occupation;
        public ComponentTypeHandle<TransformData> TransformType;
        public ComponentTypeHandle<PhysicData> PhysicDataType;
        public ComponentTypeHandle<SideData> SideDataType;
        public float CellSize;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var transforms = chunk.GetNativeArray(TransformType);
            var physics = chunk.GetNativeArray(PhysicDataType);
            var sides = chunk.GetNativeArray(SideDataType);
            for (int i = 0; i < transforms.Length; i++)
            {
                var position = transforms[i].Position;
                var box = CalcAABBBorder(position, physics[i].BodyRadius, CellSize);
                var entry = new BroadPhaseOccupationData
                {
                    QueryIndex = firstEntityIndex + i,
                    Position = position,
                    AABBBorder = new float4(box.x, box.y, box.z, box.w),
                    PhysicData = physics[i],
                    Side = sides[i].Side,
                };

                // A body wider than the cell limit keeps its first cells; the bodies after it are still hashed.
                int cells = 0;
                for (int x = box.x; x <= box.z && cells < MAX_OCCUPY_CELL; x++)
                {
                    for (int y = box.y; y <= box.w && cells < MAX_OCCUPY_CELL; y++)
                    {
                        Occupation.Add(CellKey(x, y), entry);
                        cells++;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Each visited entry gathers its own correction from the other entries of its cell; the pair
    /// is met again from the other side, which gathers the other body's half, so every body gets
    /// the same average as when each meeting adds to both bodies.
    /// </summary>
    private struct CalcOverlapPair : IJobNativeMultiHashMapVisitKeyValue<uint, BroadPhaseOccupationData>
    {
        public NativeMultiHashMap<uint, BroadPhaseOccupationData> OccupationMap;
        public NativeArray<long> SolvePositionArray;
        public NativeArray<int> SolvePositionCount;

        public void ExecuteNext(uint key, BroadPhaseOccupationData a)
        {
            if (!OccupationMap.TryGetFirstValue(key, out var b, out var iterator))
            {
                return;
            }

            long sumX = 0;
            long sumY = 0;
            int count = 0;
            do
            {
                if (b.QueryIndex == a.QueryIndex || !BoxesIntersect(a.AABBBorder, b.AABBBorder) || !Correction(a, b, out var change))
                {
                    continue;
                }

                sumX += (long)Math.Round(change.x * FixedScale);
                sumY += (long)Math.Round(change.y * FixedScale);
                count++;
            }
            while (OccupationMap.TryGetNextValue(out b, ref iterator));

            if (count > 0)
            {
                Interlocked.Add(ref SolvePositionArray[a.QueryIndex * 2], sumX);
                Interlocked.Add(ref SolvePositionArray[(a.QueryIndex * 2) + 1], sumY);
                Interlocked.Add(ref SolvePositionCount[a.QueryIndex], count);
            }
        }

        // Different cells may share a key; their boxes do not meet.
        private static bool BoxesIntersect(float4 a, float4 b) =>
            !(a.y > b.w || a.x > b.z || b.x > a.z || b.y > a.w);
    }

    private struct OverlapCircleJob : IJobChunk
    {
        public NativeMultiHashMap<uint, BroadPhaseOccupationData> OccupationMap;
        public NativeArray<Entity> Entities;
        public ComponentTypeHandle<EasyOverlapCircle> Circles;
        public ComponentTypeHandle<TransformData> Transforms;
        public ComponentTypeHandle<SideData> Sides;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var circles = chunk.GetNativeArray(Circles);
            var transforms = chunk.GetNativeArray(Transforms);
            var sides = chunk.GetNativeArray(Sides);
            for (int i = 0; i < circles.Length; i++)
            {
                ref var circle = ref circles[i];
                circle.Result = false;
                var position = transforms[i].Position;
                byte side = sides[i].Side;
                var box = CalcAABBBorder(position, circle.CheckRadius, CELL_SIZE);

                // Of several overlapping bodies the one of lowest query index wins, whatever the map's order.
                int best = int.MaxValue;
                for (int x = box.x; x <= box.z; x++)
                {
                    for (int y = box.y; y <= box.w; y++)
                    {
                        if (!OccupationMap.TryGetFirstValue(CellKey(x, y), out var entry, out var iterator))
                        {
                            continue;
                        }

                        do
                        {
                            if (entry.PhysicData.PhysicInvMass == 0f || (entry.Side == side) != circle.CheckSameSide || entry.QueryIndex >= best)
                            {
                                continue;
                            }

                            float reach = entry.PhysicData.BodyRadius + circle.CheckRadius;
                            if (math.lengthsq(entry.Position - position) < reach * reach)
                            {
                                best = entry.QueryIndex;
                            }
                        }
                        while (OccupationMap.TryGetNextValue(out entry, ref iterator));
                    }
                }

                if (best != int.MaxValue)
                {
                    circle.Result = true;
                    circle.Hit = Entities[best];
                }
            }
        }
    }

    private struct SolveOverlapJob : IJobChunk
    {
        public NativeArray<long> SolvePositionArray;
        public NativeArray<int> SolvePositionCount;
        public ComponentTypeHandle<TransformData> TransformDataType;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var transforms = chunk.GetNativeArray(TransformDataType);
            for (int i = 0; i < transforms.Length; i++)
            {
                int index = firstEntityIndex + i;
                int count = SolvePositionCount[index];
                if (count < 1)
                {
                    continue;
                }

                double scale = 1.0 / (count * FixedScale);
                transforms[i].Position += new float2((float)(SolvePositionArray[index * 2] * scale), (float)(SolvePositionArray[(index * 2) + 1] * scale));
            }
        }
    }
}
