/*
 * Chains five jobs each update: reindex squads whose member count changed, turn a spent hero
 * hit-point rate into a death request, settle pending requests as death or flight, gather hit
 * soldiers by squad, then kill or rout each squad's surplus. Components are added to pawns through
 * an end-of-simulation command buffer, so later jobs in the same update do not see them. Member
 * buffers, stored counts and hero references are written in place, which keeps a decision from
 * being repeated next frame. The gathering job feeds the last one through a temporary map keyed by
 * squad entity.
 */
using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Keeps the living soldier pawns of each squad in line with its soldier hit-point rate: hit
/// soldiers die while there are too many, a squad with no soldiers left routs the rest, a hero
/// whose hit points are gone is asked to die, and members get fresh pairing indices after every
/// change of membership. Decides only; the pawn life system carries the deaths and flights out.
/// </summary>
[UpdateInGroup(typeof(BattleEndSystemGroup))]
[UpdateBefore(typeof(DamageSystem))]
public sealed class SquadMembersLifeSystem : JobComponentSystem
{
    /// <summary>Seconds a hero asked to die waits for a killing hit before it flees instead.</summary>
    public const float HeroDeathWindow = 1f;

    /// <summary>Upper bound of a routed soldier's delay before it runs.</summary>
    public const float RoutDelayMax = 2f;

    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;
    /// <summary>
    /// Used only for its entity count, which sizes the hit map. It also counts soldiers that are
    /// already fleeing, although the gathering job skips those.
    /// </summary>
    private EntityQuery _soldierCountQuery = null!;
    private EntityQuery _memberChangeQuery = null!;
    private EntityQuery _heroQuery = null!;
    private EntityQuery _requestedDeathQuery = null!;
    private EntityQuery _damagedMemberQuery = null!;
    private EntityQuery _aliveCountQuery = null!;

    protected override void OnCreate()
    {
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        _soldierCountQuery = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<DamageData>(), ComponentType.ReadOnly<PawnAiData>()],
            None = [ComponentType.ReadOnly<PawnHeroFlag>(), ComponentType.ReadOnly<PawnDyingData>()],
        });
        // Squads tagged as vanished get no new indices; the alive-count query below has no such
        // exclusion, so their surplus is still handled.
        _memberChangeQuery = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<RandomData>(), ComponentType.ReadWrite<SquadMemberData>(), ComponentType.ReadWrite<ChildElementData>(), ComponentType.ReadOnly<SquadIdentityData>()],
            None = [ComponentType.ReadOnly<SquadVanishedTag>()],
        });
        _heroQuery = GetEntityQuery(ComponentType.ReadWrite<SquadHeroData>(), ComponentType.ReadOnly<SquadLifeData>());
        // A pawn keeps its request after the verdict, so excluding dying and fleeing pawns is what
        // stops the request from being settled a second time.
        _requestedDeathQuery = GetEntityQuery(new EntityQueryDesc
        {
            All =
            [
                ComponentType.ReadWrite<RequestToDieFlag>(), ComponentType.ReadWrite<PawnAnimationRequestData>(), ComponentType.ReadOnly<DamageData>(),
                ComponentType.ReadOnly<PawnSquadRelationData>(), ComponentType.ReadOnly<TransformData>(), ComponentType.ReadOnly<SideData>(),
            ],
            None = [ComponentType.ReadOnly<PawnDyingData>(), ComponentType.ReadOnly<PawnFleeData>()],
        });
        // Heroes are left out because they die only through a request; a hit on a hero must not
        // use up one of the squad's soldier deaths.
        _damagedMemberQuery = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<PawnSquadRelationData>(), ComponentType.ReadOnly<DamageData>()],
            None = [ComponentType.ReadOnly<PawnHeroFlag>(), ComponentType.ReadOnly<PawnDyingData>(), ComponentType.ReadOnly<PawnFleeData>()],
        });
        _aliveCountQuery = GetEntityQuery(
            ComponentType.ReadWrite<RandomData>(), ComponentType.ReadWrite<ChildElementData>(), ComponentType.ReadWrite<SquadMemberData>(),
            ComponentType.ReadOnly<SquadLifeData>(), ComponentType.ReadOnly<SquadIdentityData>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // The four jobs that record commands share this buffer and register their handles as its
        // producers, so playback waits for them. The gathering job records none and is not
        // registered.
        var commands = _endSimulationEcbSystem.CreateCommandBuffer().ToConcurrent();
        float timeStamp = BattleTime.TimeStamp;
        var handle = new OnMemberChangedJob
        {
            Commands = commands,
            Entities = GetEntityTypeHandle(),
            Randoms = GetComponentTypeHandle<RandomData>(),
            MemberData = GetComponentTypeHandle<SquadMemberData>(),
            Members = GetBufferTypeHandle<ChildElementData>(),
        }.Schedule(_memberChangeQuery, inputDeps);
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        handle = new HeroDeathRequestJob
        {
            Commands = commands,
            TimeStamp = timeStamp,
            Heroes = GetComponentTypeHandle<SquadHeroData>(),
            Lives = GetComponentTypeHandle<SquadLifeData>(true),
        }.Schedule(_heroQuery, handle);
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        handle = new RequestedDeathJob
        {
            Commands = commands,
            TimeStamp = timeStamp,
            Entities = GetEntityTypeHandle(),
            Requests = GetComponentTypeHandle<RequestToDieFlag>(),
            Damages = GetComponentTypeHandle<DamageData>(true),
            Transforms = GetComponentTypeHandle<TransformData>(true),
            Sides = GetComponentTypeHandle<SideData>(true),
        }.Schedule(_requestedDeathQuery, handle);
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);

        // Sized on the main thread before the jobs run, with at least one slot so that a battle
        // without soldiers still gets a usable map.
        var damaged = new NativeMultiHashMap<Entity, GotDamagedPawnData>(Math.Max(1, _soldierCountQuery.CalculateEntityCount()), Allocator.TempJob);
        handle = new CollectDamagedMembersJob
        {
            Damaged = damaged.AsParallelWriter(),
            Entities = GetEntityTypeHandle(),
            Relations = GetComponentTypeHandle<PawnSquadRelationData>(true),
            Damages = GetComponentTypeHandle<DamageData>(true),
        }.Schedule(_damagedMemberQuery, handle);
        // Depends on the gathering job's handle, because it counts and reads map entries that must
        // all have been written by then.
        handle = new ApplyAliveCountJob
        {
            Commands = commands,
            Damaged = damaged,
            Entities = GetEntityTypeHandle(),
            Randoms = GetComponentTypeHandle<RandomData>(),
            Members = GetBufferTypeHandle<ChildElementData>(),
            MemberData = GetComponentTypeHandle<SquadMemberData>(true),
            Lives = GetComponentTypeHandle<SquadLifeData>(true),
            Identities = GetComponentTypeHandle<SquadIdentityData>(true),
        }.Schedule(_aliveCountQuery, handle);
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        // The map is freed only after its last reader; returning the disposal's handle makes later
        // work wait for that too.
        return damaged.Dispose(handle);
    }

    /// <summary>
    /// Living soldiers a squad keeps at this rate: ceil(rate x nominal count), at most the nominal
    /// count, at least 0; a product that is not finite counts as 0.
    /// </summary>
    public static int AliveCount(float soldierHpRate, int maxSoldierCount)
    {
        // With a nominal count of 10, a rate of 0.41 gives 4.1 and keeps 5 soldiers, and 0.001
        // still keeps 1. Only a rate of zero or less, or a product that is not finite, empties the
        // squad.
        float product = soldierHpRate * maxSoldierCount;
        // Tested before the cast, since converting NaN or infinity to int gives no dependable
        // number.
        int alive = float.IsFinite(product) ? (int)MathF.Ceiling(product) : 0;
        // A rate of 1.2 on 10 soldiers is cut from 12 to 10, and a negative rate or nominal count
        // ends at 0.
        return Math.Max(0, Math.Min(maxSoldierCount, alive));
    }

    /// <summary>
    /// Carries a copy of the hit along with the pawn, so the dying state can be filled in without
    /// looking the pawn's components up again.
    /// </summary>
    private struct GotDamagedPawnData
    {
        public Entity Pawn;
        public DamageData DamageData;
    }

    /// <summary>
    /// Deals every member of a changed squad a distinct index from 0 to n - 1. Removals made by the
    /// alive-count job come later in the chain, so they are picked up here on the next update.
    /// </summary>
    private struct OnMemberChangedJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<RandomData> Randoms;
        public ComponentTypeHandle<SquadMemberData> MemberData;
        public BufferTypeHandle<ChildElementData> Members;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var randoms = chunk.GetNativeArray(Randoms);
            var memberData = chunk.GetNativeArray(MemberData);
            var members = chunk.GetBufferAccessor(Members);
            for (int i = 0; i < entities.Length; i++)
            {
                var buffer = members[i];
                int n = buffer.Length;
                if (memberData[i].CurMemberCount == n)
                {
                    continue;
                }

                // Written straight to the component, so the squad is skipped on later frames until
                // its buffer length differs again.
                memberData[i].CurMemberCount = n;
                // Left uninitialized because the next loop fills every slot before any is read.
                var order = new NativeArray<int>(n, Allocator.Temp, NativeArrayOptions.UninitializedMemory);
                for (int k = 0; k < n; k++)
                {
                    order[k] = k;
                }

                // Taken by reference so the draws advance the squad's stored generator; a copy
                // would repeat the same shuffle next time.
                ref var random = ref randoms[i];
                for (int k = 0; k < n; k++)
                {
                    // Swapping only moves values, so the order stays a permutation. For n = 3 and
                    // draws 2, 0, 1 it goes from 0,1,2 to 2,1,0, then 1,2,0, then 1,0,2.
                    int j = random.NextInt(n);
                    (order[k], order[j]) = (order[j], order[k]);
                }

                for (int k = 0; k < n; k++)
                {
                    // Replaces the whole component, so the squad link is written along with the
                    // index. The gathering job groups hits by that link.
                    Commands.SetComponent(firstEntityIndex + i, buffer[k].Value, new PawnSquadRelationData { SquadEntity = entities[i], RandomIndex = order[k] });
                }

                order.Dispose();
            }
        }
    }

    private struct HeroDeathRequestJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public float TimeStamp;
        public ComponentTypeHandle<SquadHeroData> Heroes;
        public ComponentTypeHandle<SquadLifeData> Lives;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var heroes = chunk.GetNativeArray(Heroes);
            var lives = chunk.GetNativeArray(Lives);
            for (int i = 0; i < heroes.Length; i++)
            {
                var hero = heroes[i].HeroEntity;
                // A null hero means the squad has none or its hero has already been asked.
                if (hero != Entity.Null && lives[i].HeroHpRate <= 0f)
                {
                    Commands.AddComponent(firstEntityIndex + i, hero, new RequestToDieFlag { TimeStamp = TimeStamp });
                    // Cleared at once so the request is made a single time; repeating it each
                    // frame would keep moving the start of the death window.
                    heroes[i].HeroEntity = Entity.Null;
                }
            }
        }
    }

    /// <summary>
    /// Gives each asked hero one of three outcomes: flight once the window has passed, death if a
    /// valid hit is present within it, otherwise another frame of waiting.
    /// </summary>
    private struct RequestedDeathJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public float TimeStamp;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<RequestToDieFlag> Requests;
        public ComponentTypeHandle<DamageData> Damages;
        public ComponentTypeHandle<TransformData> Transforms;
        public ComponentTypeHandle<SideData> Sides;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var requests = chunk.GetNativeArray(Requests);
            var damages = chunk.GetNativeArray(Damages);
            var transforms = chunk.GetNativeArray(Transforms);
            var sides = chunk.GetNativeArray(Sides);
            for (int i = 0; i < entities.Length; i++)
            {
                int sortKey = firstEntityIndex + i;
                // Checked before the hit, so a late hit no longer kills. A hero asked at 10.0 can
                // still die at 11.0 but flees at 11.1.
                if (TimeStamp - requests[i].TimeStamp > HeroDeathWindow)
                {
                    Commands.AddComponent(sortKey, entities[i], new PawnFleeData
                    {
                        Direction = FleeDirection(sides[i].Side == 0),
                        OriginalForward = transforms[i].Forward,
                        TimeStamp = TimeStamp,
                        CurState = PawnFleeData.State.None,
                        BackwardTimeLeft = 0f,
                    });
                }
                else if (damages[i].Valid)
                {
                    // State None with a zero time stamp lets PawnDying.Advance start the throw on
                    // the first frame whose clock is above zero; the hit supplies the push it
                    // uses.
                    Commands.AddComponent(sortKey, entities[i], new PawnDyingData { CurState = PawnDyingData.State.None, TimeStamp = 0f, DamageData = damages[i] });
                }
            }
        }
    }

    private struct CollectDamagedMembersJob : IJobChunk
    {
        public NativeMultiHashMap<Entity, GotDamagedPawnData>.ParallelWriter Damaged;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<PawnSquadRelationData> Relations;
        public ComponentTypeHandle<DamageData> Damages;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var relations = chunk.GetNativeArray(Relations);
            var damages = chunk.GetNativeArray(Damages);
            for (int i = 0; i < entities.Length; i++)
            {
                if (damages[i].Valid)
                {
                    // The query visits a pawn once, so a squad's entries name different pawns and
                    // their number is the number of hit soldiers.
                    Damaged.Add(relations[i].SquadEntity, new GotDamagedPawnData { Pawn = entities[i], DamageData = damages[i] });
                }
            }
        }
    }

    /// <summary>
    /// Compares each squad's buffer length with the count it may keep. Hit soldiers die up to the
    /// surplus; with no hits, a squad that should keep none routs, and any other squad waits for
    /// hits in a later frame.
    /// </summary>
    private struct ApplyAliveCountJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public NativeMultiHashMap<Entity, GotDamagedPawnData> Damaged;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<RandomData> Randoms;
        public BufferTypeHandle<ChildElementData> Members;
        public ComponentTypeHandle<SquadMemberData> MemberData;
        public ComponentTypeHandle<SquadLifeData> Lives;
        public ComponentTypeHandle<SquadIdentityData> Identities;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var randoms = chunk.GetNativeArray(Randoms);
            var members = chunk.GetBufferAccessor(Members);
            var memberData = chunk.GetNativeArray(MemberData);
            var lives = chunk.GetNativeArray(Lives);
            var identities = chunk.GetNativeArray(Identities);
            for (int i = 0; i < entities.Length; i++)
            {
                // Gives each squad its own playback key, so the order of commands does not depend
                // on which worker recorded them.
                int sortKey = firstEntityIndex + i;
                var buffer = members[i];
                int alive = AliveCount(lives[i].SoldierHpRate, memberData[i].MaxSoldierCount);
                // Keeping 5 of 8 members leaves a surplus of 3: two hits kill two and leave one
                // for later, while five hits kill three and spare two.
                int surplus = buffer.Length - alive;
                if (surplus < 1)
                {
                    continue;
                }

                int hitCount = Damaged.CountValuesForKey(entities[i]);
                // Hits take precedence over the rout: with none to keep, 4 members and 2 hits, two
                // die now and the other two run in a later frame without hits.
                if (alive <= 0 && buffer.Length > 0 && hitCount == 0)
                {
                    ref var random = ref randoms[i];
                    var direction = FleeDirection(identities[i].Side == SquadSide.Blue);
                    for (int m = 0; m < buffer.Length; m++)
                    {
                        // Each soldier draws its own delay, so the squad breaks up gradually,
                        // while the direction is shared.
                        Commands.AddComponent(sortKey, buffer[m].Value, new PawnReadyToFleeData { DelayToActive = random.NextFloat(0f, RoutDelayMax), Direction = direction });
                    }

                    // Emptied only after the loop has read it. The squad then has no surplus, so
                    // its soldiers are not routed again.
                    buffer.Clear();
                    continue;
                }

                if (hitCount > 0)
                {
                    // The smaller of the two limits also keeps the kill loop within the gathered
                    // hits.
                    KillHitMembers(sortKey, entities[i], buffer, Math.Min(surplus, hitCount), hitCount);
                }
            }
        }

        // The map hands a squad's records out in an order that depends on which worker wrote
        // them; taking them by entity makes the deaths the same on any number of workers.
        private void KillHitMembers(int sortKey, Entity squad, DynamicBuffer<ChildElementData> buffer, int kills, int hitCount)
        {
            // The count must be the number of map entries for this squad, since it sizes the array
            // and the loop below fills all of it.
            var hits = new NativeArray<GotDamagedPawnData>(hitCount, Allocator.Temp, NativeArrayOptions.UninitializedMemory);
            int count = 0;
            foreach (var hit in Damaged.GetValuesForKey(squad))
            {
                hits[count++] = hit;
            }

            // Sorted before the kill loop because, with fewer kills than hits, the lowest entities
            // are the ones that die.
            hits.AsSpan().Sort(static (a, b) => a.Pawn.CompareTo(b.Pawn));
            for (int k = 0; k < kills; k++)
            {
                var pawn = hits[k].Pawn;
                Commands.AddComponent(sortKey, pawn, new PawnDyingData { CurState = PawnDyingData.State.None, TimeStamp = 0f, DamageData = hits[k].DamageData });
                Commands.AddComponent<DisableCrowdMoveFlag>(sortKey, pawn);
                // Removed now rather than at playback, because the surplus is measured by buffer
                // length and a dying pawn left in it would be counted again.
                BattlePawnLifeSystem.RemoveFirst(buffer, pawn);
            }

            hits.Dispose();
        }
    }

    /// <summary>
    /// Blue runs toward negative X and the other side toward positive X. Heroes pass side 0 as blue
    /// and squads pass SquadSide.Blue, so the two tests must agree for a hero to run with its
    /// soldiers.
    /// </summary>
    internal static float3 FleeDirection(bool blue) => new(blue ? -1f : 1f, 0f, 0f);
}
