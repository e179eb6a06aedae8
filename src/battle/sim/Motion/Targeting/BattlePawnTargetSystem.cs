using System.Numerics;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Host.Entities.Jobs;
using Host.Entities.Transforms;

namespace Quorvane.Battle;

/// <summary>
/// Picks, for each pawn of an attacking squad, one member of the squad its squad attacks, then
/// refreshes the geometry towards that target and drops targets that are no longer alive.
/// </summary>
[UpdateInGroup(typeof(BattlePawnSystemGroup))]
public sealed class BattlePawnTargetSystem : JobComponentSystem
{
    /// <summary>A nearer member must win by more than this in squared metres, so pawns do not flicker between two.</summary>
    private const float SwitchMargin = 0.05f;

    /// <summary>Enemy squads up to this size have their living members looked up once per chunk; a whole number of vectors.</summary>
    private const int MaxCachedMembers = 256;

    private static long s_runs;

    private EntityQuery _findQuery = null!;
    private EntityQuery _cacheQuery = null!;

    private static ComponentType[] Attacking =>
    [
        ComponentType.ReadWrite<PawnMeleeAttackingData>(),
        ComponentType.ReadWrite<PawnRangeAttackingData>(),
        ComponentType.ReadWrite<PawnCavalryAttackingData>(),
    ];

    protected override void OnCreate()
    {
        _findQuery = GetEntityQuery(new EntityQueryDesc
        {
            All =
            [
                ComponentType.ReadWrite<PawnTargetData>(), ComponentType.ReadOnly<PawnAiData>(), ComponentType.ReadOnly<PawnSquadRelationData>(),
                ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ReadOnly<PhysicData>(),
            ],
            Any = Attacking,
        });
        _cacheQuery = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<PawnTargetData>(), ComponentType.ReadOnly<PawnAiData>(), ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ReadOnly<PhysicData>()],
            Any = Attacking,
        });
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var map = BattleCacheDataSystem.AlivePawnMap;
        if (!map.IsCreated)
        {
            return inputDeps;
        }

        var handle = new JobFindPawnTarget
        {
            AlivePawnMap = map,
            SquadTargets = GetComponentDataFromEntity<SquadTargetData>(true),
            SquadHeroes = GetComponentDataFromEntity<SquadHeroData>(true),
            SquadMembers = GetBufferFromEntity<ChildElementData>(true),
            Seed = RandomHelper.Instance.Value,
            Run = Interlocked.Increment(ref s_runs),
            Targets = GetComponentTypeHandle<PawnTargetData>(),
            Ais = GetComponentTypeHandle<PawnAiData>(true),
            Relations = GetComponentTypeHandle<PawnSquadRelationData>(true),
            Transforms = GetComponentTypeHandle<LocalToWorld>(true),
            Physics = GetComponentTypeHandle<PhysicData>(true),
        }.Schedule(_findQuery, JobHandle.CombineDependencies(inputDeps, BattleCacheDataSystem.CacheJobHandle));
        return new JobCachePawnTargetDataAndRemove
        {
            AlivePawnMap = map,
            Targets = GetComponentTypeHandle<PawnTargetData>(),
            Transforms = GetComponentTypeHandle<LocalToWorld>(true),
            Physics = GetComponentTypeHandle<PhysicData>(true),
        }.Schedule(_cacheQuery, handle);
    }

    /// <summary>Chooses a new <see cref="PawnTargetData.Target"/> by the pawn's mode; touches nothing else.</summary>
    private struct JobFindPawnTarget : IJobChunk
    {
        public LivingPawnTable AlivePawnMap;
        public ComponentDataFromEntity<SquadTargetData> SquadTargets;
        public ComponentDataFromEntity<SquadHeroData> SquadHeroes;
        public BufferFromEntity<ChildElementData> SquadMembers;
        public uint Seed;

        /// <summary>Tells this run of the job from every other, for the per-thread member cache.</summary>
        public long Run;
        public ComponentTypeHandle<PawnTargetData> Targets;
        public ComponentTypeHandle<PawnAiData> Ais;
        public ComponentTypeHandle<PawnSquadRelationData> Relations;
        public ComponentTypeHandle<LocalToWorld> Transforms;
        public ComponentTypeHandle<PhysicData> Physics;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var targets = chunk.GetNativeArray(Targets);
            var ais = chunk.GetNativeArray(Ais);
            var relations = chunk.GetNativeArray(Relations);
            var transforms = chunk.GetNativeArray(Transforms);
            var physics = chunk.GetNativeArray(Physics);

            // The generator runs on from pawn to pawn within a chunk and starts afresh with each,
            // so the picks do not depend on how chunks are spread over workers.
            var random = new RandomData { Value = Seed };

            // The pawns of a chunk, and of the chunks after it on this thread, mostly hunt the same
            // squad: its members are looked up once per run of this job.
            var cache = MemberCache.OfThisThread;
            for (int i = 0; i < chunk.Count; i++)
            {
                random.Value += (uint)(firstEntityIndex + i);
                random.NextUInt();
                ref var target = ref targets[i];
                if (target.Mode == FindTargetMode.AverageBeforeRandom && target.Target != Entity.Null)
                {
                    continue;
                }

                if (!SquadTargets.TryGetComponent(relations[i].SquadEntity, out var squadTarget))
                {
                    continue;
                }

                var enemy = squadTarget.Target;
                var candidate = Entity.Null;
                if (ais[i].IsHero)
                {
                    if (!FindHeroTarget(ref candidate, enemy))
                    {
                        FindByMode(ref candidate, enemy, in target, relations[i], transforms[i].Position, physics[i].BodyRadius, ref random, ref cache);
                    }
                }
                else if (!FindByMode(ref candidate, enemy, in target, relations[i], transforms[i].Position, physics[i].BodyRadius, ref random, ref cache))
                {
                    FindHeroTarget(ref candidate, enemy);
                }

                if (candidate != Entity.Null)
                {
                    target.SetTarget(candidate);
                }
            }
        }

        private readonly bool FindByMode(ref Entity candidate, Entity enemy, in PawnTargetData target, in PawnSquadRelationData relation, float3 position, float bodyRadius, ref RandomData random, ref MemberCache cache) =>
            target.Mode switch
            {
                FindTargetMode.Nearest => FindNearestTarget(ref candidate, enemy, in target, position, bodyRadius, ref cache),
                FindTargetMode.AverageBeforeRandom => FindTargetAsAverageAsPossible(ref candidate, enemy, relation.RandomIndex, ref random),
                FindTargetMode.Random => FindRandomTargets(ref candidate, enemy, ref random),
                _ => false,
            };

        private readonly bool FindHeroTarget(ref Entity candidate, Entity enemy)
        {
            if (!SquadHeroes.TryGetComponent(enemy, out var hero))
            {
                return false;
            }

            candidate = hero.HeroEntity;
            return candidate != Entity.Null;
        }

        private readonly bool FindRandomTargets(ref Entity candidate, Entity enemy, ref RandomData random)
        {
            // A dead pick is dropped by the refresh that follows.
            var members = Members(enemy);
            if (members.Length == 0)
            {
                return false;
            }

            candidate = members[random.NextInt(members.Length)].Value;
            return true;
        }

        private readonly bool FindTargetAsAverageAsPossible(ref Entity candidate, Entity enemy, int randomIndex, ref RandomData random)
        {
            // Each soldier's index is its place in a permutation of its own squad, so one squad
            // spreads over the enemy's members one to one as far as the counts allow.
            var members = Members(enemy);
            if ((uint)randomIndex < (uint)members.Length)
            {
                candidate = members[randomIndex].Value;
                return true;
            }

            return FindRandomTargets(ref candidate, enemy, ref random);
        }

        private readonly bool FindNearestTarget(ref Entity candidate, Entity enemy, in PawnTargetData target, float3 position, float bodyRadius, ref MemberCache cache)
        {
            var members = Members(enemy);
            if (members.Length == 0)
            {
                return false;
            }

            var nearest = Entity.Null;
            float nearestSq = 0f;
            if (members.Length <= cache.Capacity)
            {
                cache.Fill(Run, enemy, members, AlivePawnMap);
                int m = cache.Nearest(position, out nearestSq);
                if (m >= 0)
                {
                    nearest = cache.Entities[m];
                }
            }
            else
            {
                for (int m = 0; m < members.Length; m++)
                {
                    var member = members[m].Value;
                    if (!AlivePawnMap.TryGetValue(member, out var cached))
                    {
                        continue;
                    }

                    float distanceSq = math.lengthsq(cached.Position - position);
                    if (nearest == Entity.Null || distanceSq < nearestSq)
                    {
                        nearest = member;
                        nearestSq = distanceSq;
                    }
                }
            }

            if (nearest == target.Target)
            {
                return true;
            }

            if (target.Target == Entity.Null)
            {
                candidate = nearest;
                return true;
            }

            // The right side rebuilds last frame's centre distance to the current target.
            float current = target.TargetDistance + target.TargetRadius + bodyRadius;
            if (nearest != Entity.Null && nearestSq < (current * current) - SwitchMargin)
            {
                candidate = nearest;
                return true;
            }

            return false;
        }

        private readonly ReadOnlySpan<ChildElementData> Members(Entity squad) =>
            SquadMembers.TryGetBuffer(squad, out var buffer) ? buffer.AsSpan() : default;
    }

    /// <summary>
    /// The living members of the last enemy squad a thread looked up in one run of the target
    /// search, in member order, positions by axis.
    /// </summary>
    internal sealed class MemberCache
    {
        [ThreadStatic]
        private static MemberCache? _ofThisThread;

        public readonly Entity[] Entities = new Entity[MaxCachedMembers];
        private readonly float[] _x = new float[MaxCachedMembers];
        private readonly float[] _y = new float[MaxCachedMembers];
        private readonly float[] _z = new float[MaxCachedMembers];
        private long _run;
        private Entity _squad = Entity.Null;
        private int _count;

        public static MemberCache OfThisThread => _ofThisThread ??= new MemberCache();

        public int Capacity => Entities.Length;

        /// <summary>Looks the squad's living members up, unless this thread did so last, in the same run.</summary>
        public void Fill(long run, Entity squad, ReadOnlySpan<ChildElementData> members, in LivingPawnTable alive)
        {
            if (run == _run && squad == _squad && _squad != Entity.Null)
            {
                return;
            }

            _run = run;
            _squad = squad;
            _count = 0;
            for (int m = 0; m < members.Length; m++)
            {
                if (alive.TryGetValue(members[m].Value, out var cached))
                {
                    Entities[_count] = members[m].Value;
                    _x[_count] = cached.Position.x;
                    _y[_count] = cached.Position.y;
                    _z[_count] = cached.Position.z;
                    _count++;
                }
            }

            // Up to the next whole vector, places no distance can come below: the scan needs no tail.
            for (int pad = _count; pad % Vector<float>.Count != 0; pad++)
            {
                _x[pad] = float.PositiveInfinity;
                _y[pad] = float.PositiveInfinity;
                _z[pad] = float.PositiveInfinity;
            }
        }

        /// <summary>
        /// The first living member at the least squared distance, or -1 when there is none, with
        /// what a plain scan keeping the first strictly nearer member gives: a NaN first distance
        /// is kept, later NaNs never win. Squared distances are summed x, y, z as a float3's are.
        /// </summary>
        public int Nearest(float3 position, out float nearestSq)
        {
            int n = _count;
            nearestSq = 0f;
            if (n == 0)
            {
                return -1;
            }

            float first = Square(_x[0] - position.x, _y[0] - position.y, _z[0] - position.z);
            if (float.IsNaN(first))
            {
                nearestSq = first;
                return 0;
            }

            // Each lane keeps its own first strictly least distance; lanes then meet by distance, then index.
            int width = Vector<float>.Count;
            var best = new Vector<float>(float.PositiveInfinity);
            var bestIndex = new Vector<int>(-1);
            var index = Vector<int>.Indices;
            var px = new Vector<float>(position.x);
            var py = new Vector<float>(position.y);
            var pz = new Vector<float>(position.z);
            for (int m = 0; m < n; m += width)
            {
                var dx = new Vector<float>(_x, m) - px;
                var dy = new Vector<float>(_y, m) - py;
                var dz = new Vector<float>(_z, m) - pz;
                var d = ((dx * dx) + (dy * dy)) + (dz * dz);
                var less = Vector.LessThan(d, best);
                best = Vector.ConditionalSelect(less, d, best);
                bestIndex = Vector.ConditionalSelect(less, index, bestIndex);
                index += new Vector<int>(width);
            }

            int least = LeastLane(best, bestIndex, out float leastSq);

            // Nothing below infinity: the first member, whose distance is not NaN, stays.
            if (least < 0)
            {
                least = 0;
                leastSq = first;
            }

            nearestSq = leastSq;
            return least;
        }

        /// <summary>
        /// The lane of least distance, the lowest member index among equals, or -1 when every lane
        /// holds infinity. Lanes hold no NaN, and infinity only where no member was ever kept.
        /// </summary>
        private static int LeastLane(Vector<float> best, Vector<int> bestIndex, out float leastSq)
        {
            if (Avx2.IsSupported && Vector<float>.Count == 8)
            {
                // Three halvings meet the lanes without a branch: least distance first, then the least index at it.
                var swapPairs = Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6);
                var swapQuads = Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5);
                var swapHalves = Vector256.Create(4, 5, 6, 7, 0, 1, 2, 3);
                var distances = best.AsVector256();
                var least = Avx.Min(distances, Avx2.PermuteVar8x32(distances, swapPairs));
                least = Avx.Min(least, Avx2.PermuteVar8x32(least, swapQuads));
                least = Avx.Min(least, Avx2.PermuteVar8x32(least, swapHalves));
                var at = Avx.CompareEqual(distances, least).AsInt32();
                var indices = Avx2.BlendVariable(Vector256.Create(int.MaxValue), bestIndex.AsVector256(), at);
                indices = Avx2.Min(indices, Avx2.PermuteVar8x32(indices, swapPairs));
                indices = Avx2.Min(indices, Avx2.PermuteVar8x32(indices, swapQuads));
                indices = Avx2.Min(indices, Avx2.PermuteVar8x32(indices, swapHalves));
                leastSq = least.ToScalar();
                return indices.ToScalar();
            }

            leastSq = float.PositiveInfinity;
            int found = -1;
            for (int lane = 0; lane < Vector<float>.Count; lane++)
            {
                float d = best[lane];
                int i = bestIndex[lane];
                if (d < leastSq || (d == leastSq && i < found))
                {
                    leastSq = d;
                    found = i;
                }
            }

            return found;
        }

        private static float Square(float x, float y, float z) => (x * x) + (y * y) + (z * z);
    }

    /// <summary>Refreshes distance, radius, direction and position towards each target, or drops a target that is gone.</summary>
    private struct JobCachePawnTargetDataAndRemove : IJobChunk
    {
        public LivingPawnTable AlivePawnMap;
        public ComponentTypeHandle<PawnTargetData> Targets;
        public ComponentTypeHandle<LocalToWorld> Transforms;
        public ComponentTypeHandle<PhysicData> Physics;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var targets = chunk.GetNativeArray(Targets);
            var transforms = chunk.GetNativeArray(Transforms);
            var physics = chunk.GetNativeArray(Physics);
            for (int i = 0; i < chunk.Count; i++)
            {
                ref var target = ref targets[i];
                if (target.Target == Entity.Null)
                {
                    continue;
                }

                if (!AlivePawnMap.TryGetValue(target.Target, out var cached))
                {
                    target.SetTargetToNull();
                    continue;
                }

                var offset = cached.Position - transforms[i].Position;
                float lengthSq = math.lengthsq(offset);
                float length = MathF.Sqrt(lengthSq);
                target.TargetPosition = cached.Position;
                target.TargetDistance = length - physics[i].BodyRadius - cached.Radius;
                target.TargetRadius = cached.Radius;
                target.TargetDirection = lengthSq > SteerMath.MinNormal ? offset / length : default;
            }
        }
    }
}
