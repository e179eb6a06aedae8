using System.Numerics;
using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Pushes overlapping bodies apart once per frame on a spatial hash of square cells, and answers
/// the frame's circle queries. Corrections are summed in fixed point per cell entry, so the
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

    // Slices of the sorted cell entries that workers take one at a time.
    private const int PairSlices = 64;

    // Largest |y| in strip heights for which strips are used (2^20: rounding stays under a quarter strip).
    private const float StripLimit = 1 << 20;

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
        if (!Push(a, b, out var push))
        {
            change = default;
            return false;
        }

        change = -(a.PhysicData.PhysicInvMass * push);
        return true;
    }

    /// <summary>
    /// Both sides of one meeting from one evaluation: what <see cref="Correction"/> gives A from B
    /// and B from A, bit for bit (every step of the pair's math is odd in the offset).
    /// </summary>
    public static bool Correction(in BroadPhaseOccupationData a, in BroadPhaseOccupationData b, out float2 changeA, out float2 changeB)
    {
        if (!Push(a, b, out var push))
        {
            changeA = default;
            changeB = default;
            return false;
        }

        changeA = -(a.PhysicData.PhysicInvMass * push);
        changeB = -(b.PhysicData.PhysicInvMass * -push);
        return true;
    }

    private static bool Push(in BroadPhaseOccupationData a, in BroadPhaseOccupationData b, out float2 push)
    {
        push = default;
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
        push = normal * lambda;
        return true;
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        int n = _bodyQuery.CalculateEntityCount();
        var entities = _bodyQuery.ToEntityArray(Allocator.TempJob);
        var grid = new OccupationGrid(n);
        var handle = new HashOccupationJob
        {
            Bodies = grid.Bodies,
            Boxes = grid.Boxes,
            TransformType = GetComponentTypeHandle<TransformData>(true),
            PhysicDataType = GetComponentTypeHandle<PhysicData>(true),
            SideDataType = GetComponentTypeHandle<SideData>(true),
            CellSize = CELL_SIZE,
        }.Schedule(_bodyQuery, inputDeps);
        handle = new SortCellsJob { Grid = grid }.Schedule(handle);
        handle = new CalcOverlapPair { Grid = grid }.Schedule(PairSlices, 1, handle);
        handle = new OverlapCircleJob
        {
            Grid = grid,
            Entities = entities,
            Circles = GetComponentTypeHandle<EasyOverlapCircle>(),
            Transforms = GetComponentTypeHandle<TransformData>(true),
            Sides = GetComponentTypeHandle<SideData>(true),
        }.Schedule(_circleQuery, handle);
        handle = new SolveOverlapJob
        {
            Grid = grid,
            TransformDataType = GetComponentTypeHandle<TransformData>(),
        }.Schedule(_bodyQuery, handle);
        handle = entities.Dispose(handle);
        return grid.Dispose(handle);
    }

    private struct HashOccupationJob : IJobChunk
    {
        public NativeArray<BroadPhaseOccupationData> Bodies;
        public NativeArray<int4> Boxes;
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
                Boxes[firstEntityIndex + i] = box;
                Bodies[firstEntityIndex + i] = new BroadPhaseOccupationData
                {
                    QueryIndex = firstEntityIndex + i,
                    Position = position,
                    AABBBorder = new float4(box.x, box.y, box.z, box.w),
                    PhysicData = physics[i],
                    Side = sides[i].Side,
                };
            }
        }
    }

    /// <summary>
    /// Lists every (cell key, body) entry and sorts the list by key, so that each key's entries
    /// lie side by side, bodies in query order; then records where each key's run starts.
    /// </summary>
    private struct SortCellsJob : IJob
    {
        // Three passes of 11 bits cover a 32-bit key: one scatter over the entries fewer than bytes.
        private const int RadixBits = 11;
        private const int RadixPasses = 3;
        private const int RadixBuckets = 1 << RadixBits;
        private const uint RadixMask = RadixBuckets - 1;

        public OccupationGrid Grid;

        public void Execute()
        {
            int total = ListEntries();
            if (!SortByKeyTable(total))
            {
                SortByRadix(total);
            }
        }

        /// <summary>Every (cell key, body) entry in query order; clears each body's entry count.</summary>
        private readonly int ListEntries()
        {
            int n = Grid.Boxes.Length;
            var entries = Grid.Entries;
            var boxes = Grid.Boxes;
            int total = 0;
            for (int q = 0; q < n; q++)
            {
                var box = boxes[q];

                // A body wider than the cell limit keeps its first cells; the bodies after it are still listed.
                int cells = 0;
                for (int x = box.x; x <= box.z && cells < MAX_OCCUPY_CELL; x++)
                {
                    for (int y = box.y; y <= box.w && cells < MAX_OCCUPY_CELL; y++)
                    {
                        entries[total++] = ((ulong)CellKey(x, y) << 32) | (uint)q;
                        cells++;
                    }
                }

                Grid.CellCounts[q] = 0;
            }

            return total;
        }

        /// <summary>
        /// The usual frame: bodies crowd far fewer keys than there are bodies. Each entry's key is
        /// looked up in a small open table that numbers the keys as they come; only the keys are
        /// sorted, and one stable scatter puts the entries in their place. False, with the listed
        /// entries as they were, when the keys outgrow the table.
        /// </summary>
        private readonly bool SortByKeyTable(int total)
        {
            var entries = Grid.Entries;
            var scratch = Grid.Scratch;
            var slots = Grid.KeySlots;
            int mask = slots.Length - 1;
            int shift = 32 - BitOperations.Log2((uint)slots.Length);
            int limit = slots.Length / 2;
            var numbered = Grid.KeyNumbers.AsSpan()[..limit];
            var counts = Grid.KeyCounts.AsSpan()[..limit];
            var ranks = Grid.KeyCounts.AsSpan().Slice(limit, limit);
            int keys = 0;
            uint lastKey = 0;
            int lastNumber = -1;
            for (int e = 0; e < total; e++)
            {
                uint key = (uint)(entries[e] >> 32);
                int number = lastNumber;
                if (number < 0 || key != lastKey)
                {
                    // A slot holds its key above its number plus one, so an empty slot is zero.
                    int slot = (int)((key * 0x9E3779B1u) >> shift);
                    while (true)
                    {
                        ulong held = slots[slot];
                        if (held == 0)
                        {
                            if (keys == limit)
                            {
                                return false;
                            }

                            number = keys++;
                            slots[slot] = ((ulong)key << 32) | (uint)(number + 1);
                            numbered[number] = ((ulong)key << 32) | (uint)number;
                            counts[number] = 0;
                            break;
                        }

                        if ((uint)(held >> 32) == key)
                        {
                            number = (int)(uint)held - 1;
                            break;
                        }

                        slot = (slot + 1) & mask;
                    }

                    lastKey = key;
                    lastNumber = number;
                }

                counts[number]++;
                scratch[e] = ((ulong)(uint)number << 32) | (uint)entries[e];
            }

            // The keys in order, each run's start, and each key number's next free place.
            numbered[..keys].Sort();
            int start = 0;
            for (int g = 0; g < keys; g++)
            {
                int number = (int)(uint)numbered[g];
                Grid.GroupKeys[g] = (uint)(numbered[g] >> 32);
                Grid.GroupStarts[g] = start;
                ranks[number] = g;
                start += counts[number];
                counts[number] = Grid.GroupStarts[g];
            }

            Grid.GroupStarts[keys] = total;

            // In listing order, so a key's bodies keep query order; each body notes where its entries went.
            for (int e = 0; e < total; e++)
            {
                ulong listed = scratch[e];
                int number = (int)(listed >> 32);
                int q = (int)(uint)listed;
                int k = counts[number]++;
                Grid.Entries[k] = ((ulong)Grid.GroupKeys[ranks[number]] << 32) | (uint)q;
                Grid.BodyEntries[(q * MAX_OCCUPY_CELL) + Grid.CellCounts[q]++] = k;
            }

            Grid.Header[0] = total;
            Grid.Header[1] = keys;
            return true;
        }

        private readonly unsafe void SortByRadix(int total)
        {
            var entries = Grid.Entries;
            var counts = stackalloc int[RadixPasses * RadixBuckets];
            new Span<int>(counts, RadixPasses * RadixBuckets).Clear();
            for (int e = 0; e < total; e++)
            {
                uint key = (uint)(entries[e] >> 32);
                counts[key & RadixMask]++;
                counts[RadixBuckets + ((key >> RadixBits) & RadixMask)]++;
                counts[(2 * RadixBuckets) + (key >> (2 * RadixBits))]++;
            }

            // Least significant digit first; each pass is stable, so a key's bodies stay in query order.
            var from = entries.AsSpan();
            var to = Grid.Scratch.AsSpan();
            for (int pass = 0; pass < RadixPasses; pass++)
            {
                var count = new Span<int>(counts + (pass * RadixBuckets), RadixBuckets);
                int shift = 32 + (pass * RadixBits);
                if (total == 0 || count[(int)((from[0] >> shift) & RadixMask)] == total)
                {
                    continue;
                }

                int sum = 0;
                for (int d = 0; d < RadixBuckets; d++)
                {
                    int c = count[d];
                    count[d] = sum;
                    sum += c;
                }

                for (int i = 0; i < total; i++)
                {
                    ulong e = from[i];
                    to[count[(int)((e >> shift) & RadixMask)]++] = e;
                }

                var swap = from;
                from = to;
                to = swap;
            }

            if (from != entries.AsSpan())
            {
                from[..total].CopyTo(entries.AsSpan());
            }

            int groups = 0;
            for (int i = 0; i < total; i++)
            {
                uint key = (uint)(entries[i] >> 32);
                if (groups == 0 || Grid.GroupKeys[groups - 1] != key)
                {
                    Grid.GroupKeys[groups] = key;
                    Grid.GroupStarts[groups] = i;
                    groups++;
                }
            }

            Grid.GroupStarts[groups] = total;

            // Where each body's entries went, for the gathering of its sums.
            for (int k = 0; k < total; k++)
            {
                int q = (int)(uint)entries[k];
                Grid.BodyEntries[(q * MAX_OCCUPY_CELL) + Grid.CellCounts[q]++] = k;
            }

            Grid.Header[0] = total;
            Grid.Header[1] = groups;
        }
    }

    /// <summary>
    /// Each key's entries are swept in strips of y and in order of x within a strip, so only
    /// bodies of the same or the next strip closer in x than the widest reach of the key are
    /// tried; each meeting is evaluated once and adds to both bodies, as visiting it from each
    /// side did. Sums are kept per entry, so no two slices write the same place; the
    /// solve adds up each body's entries.
    /// </summary>
    private struct CalcOverlapPair : IJobParallelFor
    {
        public OccupationGrid Grid;

        public void Execute(int index)
        {
            int total = Grid.Header[0];
            int groups = Grid.Header[1];
            int begin = (int)((long)total * index / PairSlices);
            int end = (int)((long)total * (index + 1) / PairSlices);

            // This slice takes the keys whose run starts inside it.
            int g = Grid.GroupStarts.AsReadOnlySpan()[..groups].BinarySearch(begin);
            if (g < 0)
            {
                g = ~g;
            }

            for (; g < groups && Grid.GroupStarts[g] < end; g++)
            {
                Sweep(Grid.GroupStarts[g], Grid.GroupStarts[g + 1]);
            }
        }

        private void Sweep(int start, int end)
        {
            var bodies = Grid.Bodies;
            float widest = 0f;
            float lowest = float.PositiveInfinity;
            float farthest = 0f;
            for (int k = start; k < end; k++)
            {
                ref var body = ref bodies[(int)(uint)Grid.Entries[k]];
                if (Meets(body))
                {
                    widest = MathF.Max(widest, MathF.Abs(body.PhysicData.BodyRadius));
                    lowest = MathF.Min(lowest, body.Position.y);
                    farthest = MathF.Max(farthest, MathF.Abs(body.Position.y));
                }
            }

            // Strips of y twice the widest reach: an overlapping pair lies in one strip or two
            // neighbouring ones, as long as y over the strip height is small enough for a float's
            // rounding to move a strip border by less than half a strip. Otherwise one strip.
            float maxReach = 2f * widest;
            float inverseHeight = 1f / (2f * maxReach);
            bool strips = widest > 0f && float.IsFinite(inverseHeight) && inverseHeight > 0f && farthest * inverseHeight <= StripLimit;
            int lowestStrip = strips ? (int)MathF.Floor(lowest * inverseHeight) : 0;
            var keys = Grid.Scratch.AsSpan();
            var items = Grid.ScratchItems.AsSpan();
            Grid.Sums.AsSpan()[start..end].Clear();
            int m = 0;
            for (int k = start; k < end; k++)
            {
                ref var body = ref bodies[(int)(uint)Grid.Entries[k]];
                if (Meets(body))
                {
                    uint strip = strips ? (uint)((int)MathF.Floor(body.Position.y * inverseHeight) - lowestStrip) : 0u;
                    keys[start + m] = ((ulong)strip << 32) | OrderedBits(body.Position.x);
                    items[start + m] = k;
                    m++;
                }
            }

            // Every pair is met once whatever the order of equal keys: the sums are integers.
            var run = keys.Slice(start, m);
            var runBodies = items.Slice(start, m);
            run.Sort(runBodies);

            // The sorted bodies' centres side by side, for the sweep's inner loops.
            var xs = Grid.SortedX.AsSpan().Slice(start, m);
            var ys = Grid.SortedY.AsSpan().Slice(start, m);
            for (int i = 0; i < m; i++)
            {
                ref var body = ref Body(runBodies[i]);
                xs[i] = body.Position.x;
                ys[i] = body.Position.y;
            }

            float maxReachSq = maxReach * maxReach;
            int stripStart = 0;
            while (stripStart < m)
            {
                uint strip = (uint)(run[stripStart] >> 32);
                int stripEnd = stripStart + 1;
                while (stripEnd < m && (uint)(run[stripEnd] >> 32) == strip)
                {
                    stripEnd++;
                }

                int nextEnd = stripEnd;
                if (stripEnd < m && (uint)(run[stripEnd] >> 32) == strip + 1)
                {
                    while (nextEnd < m && (uint)(run[nextEnd] >> 32) == strip + 1)
                    {
                        nextEnd++;
                    }
                }

                int low = stripEnd;
                for (int i = stripStart; i < stripEnd; i++)
                {
                    float x = xs[i];
                    float y = ys[i];

                    // Past this x gap no pair overlaps: the squared gap alone reaches the squared
                    // sum of radii; a y gap as wide rules one pair out the same way.
                    float reach = MathF.Abs(Body(runBodies[i]).PhysicData.BodyRadius) + widest;
                    float reachSq = reach * reach;
                    for (int j = i + 1; j < stripEnd; j++)
                    {
                        float dx = xs[j] - x;
                        if (dx * dx >= reachSq)
                        {
                            break;
                        }

                        float dy = ys[j] - y;
                        if (dy * dy < reachSq)
                        {
                            Meet(runBodies[i], runBodies[j]);
                        }
                    }

                    // The next strip, from the first body that a later body of this strip may still reach.
                    while (low < nextEnd && xs[low] < x && Square(x - xs[low]) >= maxReachSq)
                    {
                        low++;
                    }

                    for (int j = low; j < nextEnd; j++)
                    {
                        float dx = xs[j] - x;
                        if (dx * dx >= reachSq)
                        {
                            if (dx >= 0f)
                            {
                                break;
                            }

                            continue;
                        }

                        float dy = ys[j] - y;
                        if (dy * dy < reachSq)
                        {
                            Meet(runBodies[i], runBodies[j]);
                        }
                    }
                }

                stripStart = stripEnd;
            }
        }

        private static float Square(float value) => value * value;

        // A body whose centre is not finite or whose radius is NaN meets nobody.
        private static bool Meets(in BroadPhaseOccupationData body) =>
            float.IsFinite(body.Position.x) && float.IsFinite(body.Position.y) && !float.IsNaN(body.PhysicData.BodyRadius);

        private readonly ref BroadPhaseOccupationData Body(int entry) => ref Grid.Bodies[(int)(uint)Grid.Entries[entry]];

        private readonly void Meet(int entryA, int entryB)
        {
            ref var a = ref Body(entryA);
            ref var b = ref Body(entryB);
            if (a.QueryIndex != b.QueryIndex && BoxesIntersect(a.AABBBorder, b.AABBBorder) && Correction(a, b, out var changeA, out var changeB))
            {
                Add(ref Grid.Sums[entryA], changeA);
                Add(ref Grid.Sums[entryB], changeB);
            }
        }

        private static void Add(ref Sum sum, float2 change)
        {
            sum.X += (long)Math.Round(change.x * FixedScale);
            sum.Y += (long)Math.Round(change.y * FixedScale);
            sum.Count++;
        }

        private static uint OrderedBits(float value)
        {
            uint bits = BitConverter.SingleToUInt32Bits(value);
            return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        }

        // Different cells may share a key; their boxes do not meet.
        private static bool BoxesIntersect(float4 a, float4 b) =>
            !(a.y > b.w || a.x > b.z || b.x > a.z || b.y > a.w);
    }

    private struct OverlapCircleJob : IJobChunk
    {
        public OccupationGrid Grid;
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
                        int g = Grid.GroupKeys.AsReadOnlySpan()[..Grid.Header[1]].BinarySearch(CellKey(x, y));
                        if (g < 0)
                        {
                            continue;
                        }

                        for (int k = Grid.GroupStarts[g]; k < Grid.GroupStarts[g + 1]; k++)
                        {
                            ref var entry = ref Grid.Bodies[(int)(uint)Grid.Entries[k]];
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
        public OccupationGrid Grid;
        public ComponentTypeHandle<TransformData> TransformDataType;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var transforms = chunk.GetNativeArray(TransformDataType);
            for (int i = 0; i < transforms.Length; i++)
            {
                int index = firstEntityIndex + i;
                long x = 0;
                long y = 0;
                int count = 0;
                for (int c = 0; c < Grid.CellCounts[index]; c++)
                {
                    ref var sum = ref Grid.Sums[Grid.BodyEntries[(index * MAX_OCCUPY_CELL) + c]];
                    x += sum.X;
                    y += sum.Y;
                    count += sum.Count;
                }

                if (count < 1)
                {
                    continue;
                }

                double scale = 1.0 / (count * FixedScale);
                transforms[i].Position += new float2((float)(x * scale), (float)(y * scale));
            }
        }
    }

    /// <summary>One entry's correction sums in fixed point, and its meetings.</summary>
    private struct Sum
    {
        public long X;
        public long Y;
        public int Count;
    }

    /// <summary>
    /// The frame's bodies and their cell entries sorted by cell key: the entries of key
    /// GroupKeys[g] are Entries[GroupStarts[g] .. GroupStarts[g + 1]), each (key, body index).
    /// </summary>
    private readonly struct OccupationGrid
    {
        public readonly NativeArray<BroadPhaseOccupationData> Bodies;
        public readonly NativeArray<int4> Boxes;
        public readonly NativeArray<byte> CellCounts;
        public readonly NativeArray<int> BodyEntries;
        public readonly NativeArray<Sum> Sums;
        public readonly NativeArray<ulong> Entries;
        public readonly NativeArray<ulong> Scratch;
        public readonly NativeArray<int> ScratchItems;
        public readonly NativeArray<float> SortedX;
        public readonly NativeArray<float> SortedY;
        public readonly NativeArray<uint> GroupKeys;
        public readonly NativeArray<int> GroupStarts;

        /// <summary>The key table of the sort: slots (zeroed), keys with their numbers, counts then ranks by number.</summary>
        public readonly NativeArray<ulong> KeySlots;
        public readonly NativeArray<ulong> KeyNumbers;
        public readonly NativeArray<int> KeyCounts;

        /// <summary>Entry count, key count.</summary>
        public readonly NativeArray<int> Header;

        public OccupationGrid(int bodies)
        {
            int entries = bodies * MAX_OCCUPY_CELL;
            Bodies = new NativeArray<BroadPhaseOccupationData>(bodies, Allocator.TempJob, NativeArrayOptions.UninitializedMemory);
            Boxes = new NativeArray<int4>(bodies, Allocator.TempJob, NativeArrayOptions.UninitializedMemory);
            CellCounts = new NativeArray<byte>(bodies, Allocator.TempJob, NativeArrayOptions.UninitializedMemory);
            BodyEntries = new NativeArray<int>(entries, Allocator.TempJob, NativeArrayOptions.UninitializedMemory);
            Sums = new NativeArray<Sum>(entries, Allocator.TempJob, NativeArrayOptions.UninitializedMemory);
            Entries = new NativeArray<ulong>(entries, Allocator.TempJob, NativeArrayOptions.UninitializedMemory);
            Scratch = new NativeArray<ulong>(entries, Allocator.TempJob, NativeArrayOptions.UninitializedMemory);
            ScratchItems = new NativeArray<int>(entries, Allocator.TempJob, NativeArrayOptions.UninitializedMemory);
            SortedX = new NativeArray<float>(entries, Allocator.TempJob, NativeArrayOptions.UninitializedMemory);
            SortedY = new NativeArray<float>(entries, Allocator.TempJob, NativeArrayOptions.UninitializedMemory);
            GroupKeys = new NativeArray<uint>(entries, Allocator.TempJob, NativeArrayOptions.UninitializedMemory);
            GroupStarts = new NativeArray<int>(entries + 1, Allocator.TempJob, NativeArrayOptions.UninitializedMemory);

            // Room for one key per four bodies at most half full; more keys than that take the radix sort.
            int slots = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(64, bodies / 2));
            KeySlots = new NativeArray<ulong>(slots, Allocator.TempJob);
            KeyNumbers = new NativeArray<ulong>(slots / 2, Allocator.TempJob, NativeArrayOptions.UninitializedMemory);
            KeyCounts = new NativeArray<int>(slots, Allocator.TempJob, NativeArrayOptions.UninitializedMemory);
            Header = new NativeArray<int>(2, Allocator.TempJob);
        }

        /// <summary>Frees every array once <paramref name="dependency"/> is done, in one job rather than one each.</summary>
        public JobHandle Dispose(JobHandle dependency) => new ReleaseJob { Grid = this }.Schedule(dependency);

        private void Release()
        {
            Free(Bodies);
            Free(Boxes);
            Free(CellCounts);
            Free(BodyEntries);
            Free(Sums);
            Free(Entries);
            Free(Scratch);
            Free(ScratchItems);
            Free(SortedX);
            Free(SortedY);
            Free(GroupKeys);
            Free(GroupStarts);
            Free(KeySlots);
            Free(KeyNumbers);
            Free(KeyCounts);
            Free(Header);
        }

        // A copy shares the memory: freeing it frees the grid's.
        private static void Free<T>(NativeArray<T> array)
            where T : unmanaged => array.Dispose();

        private struct ReleaseJob : IJob
        {
            public OccupationGrid Grid;

            public readonly void Execute() => Grid.Release();
        }
    }
}
