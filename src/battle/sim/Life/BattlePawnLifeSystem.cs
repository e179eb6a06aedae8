/*
 * Schedules one chain of jobs per update, where the components a pawn carries decide which jobs
 * touch it. Plain values are written straight into the components, while added or removed
 * components and destroyed entities go through a command buffer, so later jobs in the same chain
 * do not see those changes yet. The order matters for weapons: the two weapon jobs act on pawns
 * still in state None, so they run before the death and flee jobs that move pawns on. Every job
 * shares one PawnLifeSettings snapshot or values taken from it, except the two that enter pawns
 * into squads.
 */
using Host.Entities.Jobs;
using Host.Entities.Transforms;

namespace Quorvane.Battle;

/// <summary>
/// Carries out what the squad members life system decides: enters new pawns into their squads,
/// plays hurt animations, takes dying pawns through their death, lets routed pawns run off the
/// field and lets go of weapons, and fades out the dead. All per-pawn work runs in jobs.
/// </summary>
[UpdateInGroup(typeof(BattleEndSystemGroup))]
[UpdateAfter(typeof(SquadMembersLifeSystem))]
public sealed class BattlePawnLifeSystem : JobComponentSystem
{
    /// <summary>Seconds a dropped weapon stays a physics object.</summary>
    public const float WeaponDropLifeTime = 2f;

    /// <summary>
    /// Supplies the command buffer and plays it back, so it must be told which jobs write to it.
    /// </summary>
    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;
    private EntityQuery _pendingQuery = null!;
    private EntityQuery _hurtQuery = null!;
    private EntityQuery _dropWeaponQuery = null!;
    private EntityQuery _fleeWeaponQuery = null!;
    private EntityQuery _dieQuery = null!;
    private EntityQuery _readyToFleeQuery = null!;
    private EntityQuery _fleeQuery = null!;
    private EntityQuery _fadeQuery = null!;

    protected override void OnCreate()
    {
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        _pendingQuery = GetEntityQuery(ComponentType.ReadOnly<PawnSquadRelationPending>(), ComponentType.ReadOnly<PawnSquadRelationData>());
        // Dying and fleeing pawns are left out, so a hit cannot put the hurt clip over their death
        // or flight animation.
        _hurtQuery = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<PawnBattleData>(), ComponentType.ReadWrite<PawnAnimationRequestData>(), ComponentType.ReadOnly<DamageData>()],
            None = [ComponentType.ReadOnly<PawnDyingData>(), ComponentType.ReadOnly<PawnFleeData>()],
        });
        // Needs RandomData and the pawn's own LocalToWorld because the throw is worked out from
        // both; the flee query below has no RandomData since a fleeing pawn's weapon gets no
        // velocity.
        _dropWeaponQuery = GetEntityQuery(ComponentType.ReadWrite<PawnAttachData>(), ComponentType.ReadWrite<RandomData>(), ComponentType.ReadOnly<PawnDyingData>(), ComponentType.ReadOnly<LocalToWorld>());
        _fleeWeaponQuery = GetEntityQuery(ComponentType.ReadWrite<PawnAttachData>(), ComponentType.ReadOnly<PawnFleeData>(), ComponentType.ReadOnly<LocalToWorld>());
        _dieQuery = GetEntityQuery(
            ComponentType.ReadWrite<PawnDyingData>(), ComponentType.ReadWrite<PawnAnimationRequestData>(), ComponentType.ReadWrite<RandomData>(),
            ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ReadOnly<PawnAttachData>());
        _readyToFleeQuery = GetEntityQuery(ComponentType.ReadWrite<PawnReadyToFleeData>(), ComponentType.ReadWrite<SteerData>(), ComponentType.ReadOnly<TransformData>());
        _fleeQuery = GetEntityQuery(
            ComponentType.ReadWrite<PawnFleeData>(), ComponentType.ReadWrite<PawnAnimationRequestData>(), ComponentType.ReadWrite<PawnAttachData>(),
            ComponentType.ReadWrite<TransformData>(), ComponentType.ReadWrite<RandomData>());
        _fadeQuery = GetEntityQuery(ComponentType.ReadWrite<PawnAlphaData>(), ComponentType.ReadWrite<PawnAlphaFadeData>());
    }

    /// <summary>
    /// Each job takes the handle of the one before, so jobs writing the same components never
    /// overlap.
    /// </summary>
    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var commands = _endSimulationEcbSystem.CreateCommandBuffer().ToConcurrent();
        var settings = PawnLifeSettings.Current();
        var handle = inputDeps;
        // The array needs one slot for each matching pawn, because BuildPendingDataJob writes by
        // entity index; with no requests, both jobs and the allocation are skipped.
        int pendingCount = _pendingQuery.CalculateEntityCount();
        if (pendingCount > 0)
        {
            var pending = new NativeArray<TempPendingData>(pendingCount, Allocator.TempJob);
            handle = new BuildPendingDataJob
            {
                Commands = commands,
                Pending = pending,
                Entities = GetEntityTypeHandle(),
                Relations = GetComponentTypeHandle<PawnSquadRelationData>(true),
                Pendings = GetComponentTypeHandle<PawnSquadRelationPending>(true),
            }.ScheduleSingle(_pendingQuery, handle);
            // BattleStarted is read here, on the main thread, and copied into the job. It counts
            // as false when this system runs in an ECS world other than the default one or when
            // there is no battle world.
            handle = new ApplyPendingMembersJob
            {
                Commands = commands,
                Pending = pending,
                Members = GetBufferFromEntity<ChildElementData>(),
                BattleStarted = (World.Default == World ? BattleWorld.Instance?.BattleStarted : null) ?? false,
            }.Schedule(handle);
            // Freed by a job chained after the last reader; disposing it here directly would pull
            // the array from under jobs still waiting to run.
            handle = pending.Dispose(handle);
        }

        handle = new LifeSystem_ProcessHurtJob
        {
            EnableHurtAnimation = settings.EnableHurtAnimation,
            Animations = GetComponentTypeHandle<PawnAnimationRequestData>(),
            Damages = GetComponentTypeHandle<DamageData>(true),
        }.Schedule(_hurtQuery, handle);
        // With physics drop off, neither weapon job runs: FleeJob then destroys the weapon of a
        // pawn starting to flee, and a dying pawn keeps its weapon until PawnDieJob destroys both.
        if (settings.PhysicWeaponDropEnabled)
        {
            var weaponTransforms = GetComponentDataFromEntity<LocalToWorld>(true);
            handle = new DropPhysicWeaponJob
            {
                Commands = commands,
                WeaponTransforms = weaponTransforms,
                Attaches = GetComponentTypeHandle<PawnAttachData>(),
                Randoms = GetComponentTypeHandle<RandomData>(),
                Dyings = GetComponentTypeHandle<PawnDyingData>(true),
                Transforms = GetComponentTypeHandle<LocalToWorld>(true),
            }.Schedule(_dropWeaponQuery, handle);
            handle = new FleePhysicWeaponJob
            {
                Commands = commands,
                WeaponTransforms = weaponTransforms,
                Attaches = GetComponentTypeHandle<PawnAttachData>(),
                Flees = GetComponentTypeHandle<PawnFleeData>(true),
            }.Schedule(_fleeWeaponQuery, handle);
        }

        handle = new PawnDieJob
        {
            Commands = commands,
            Settings = settings,
            Entities = GetEntityTypeHandle(),
            Dyings = GetComponentTypeHandle<PawnDyingData>(),
            Animations = GetComponentTypeHandle<PawnAnimationRequestData>(),
            Randoms = GetComponentTypeHandle<RandomData>(),
            Transforms = GetComponentTypeHandle<LocalToWorld>(true),
            Attaches = GetComponentTypeHandle<PawnAttachData>(true),
        }.Schedule(_dieQuery, handle);
        // PawnFleeData added here appears only after the buffer is played back, so
        // FleePhysicWeaponJob meets the pawn in state None in a later update, before FleeJob moves
        // it on.
        handle = new ReadyToFleeJob
        {
            Commands = commands,
            Settings = settings,
            Entities = GetEntityTypeHandle(),
            Readies = GetComponentTypeHandle<PawnReadyToFleeData>(),
            Steers = GetComponentTypeHandle<SteerData>(),
            Transforms = GetComponentTypeHandle<TransformData>(true),
        }.Schedule(_readyToFleeQuery, handle);
        handle = new FleeJob
        {
            Commands = commands,
            Settings = settings,
            Entities = GetEntityTypeHandle(),
            Flees = GetComponentTypeHandle<PawnFleeData>(),
            Animations = GetComponentTypeHandle<PawnAnimationRequestData>(),
            Attaches = GetComponentTypeHandle<PawnAttachData>(),
            Transforms = GetComponentTypeHandle<TransformData>(),
            Randoms = GetComponentTypeHandle<RandomData>(),
        }.Schedule(_fleeQuery, handle);
        // The buffer must not be played back before its writers finish. FadeJob records no
        // commands, so it can be scheduled after this point and stay out of the handle given here.
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        return new FadeJob
        {
            TimeStamp = settings.TimeStamp,
            Alphas = GetComponentTypeHandle<PawnAlphaData>(),
            Fades = GetComponentTypeHandle<PawnAlphaFadeData>(true),
        }.Schedule(_fadeQuery, handle);
    }

    /// <summary>
    /// Speed of a weapon thrown at death: 10 away from the killing hit on the ground plane and 8
    /// to 12 upwards. A hit from the pawn's own spot throws it backwards instead.
    /// </summary>
    public static float3 ThrowVelocity(float3 pawnPosition, float3 pawnForward, float3 source, ref RandomData random)
    {
        // Only x and z count, so a hit from above or below does not tilt the throw. For a pawn at
        // (3, 0, 4) and a hit from the origin, away is (3, 4) with length 5, and the result is (6,
        // 8 to 12, 8).
        var away = new float2(pawnPosition.x - source.x, pawnPosition.z - source.z);
        float length = math.length(away);
        // Written as a negated comparison so that a NaN length also takes the fallback, which a
        // plain "length <= 1e-6f" would let through.
        if (!(length > 1e-6f) || !float.IsFinite(length))
        {
            away = new float2(-pawnForward.x, -pawnForward.z);
            length = math.length(away);
        }

        // If the fallback has no usable ground direction either, as when the forward points
        // straight up, n is zero and the weapon only goes upwards instead of dividing by zero.
        var n = length > 1e-6f && float.IsFinite(length) ? away / length : default;
        return new float3(10f * n.x, 8f + (4f * random.NextFloat()), 10f * n.y);
    }

    /// <summary>
    /// One join or leave request, copied out of its chunk so that a single job can apply the whole
    /// list to the squads.
    /// </summary>
    private struct TempPendingData
    {
        public Entity SquadEntity;
        public Entity Member;
        public bool Add;
        public bool IsHero;
    }

    private struct BuildPendingDataJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public NativeArray<TempPendingData> Pending;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<PawnSquadRelationData> Relations;
        public ComponentTypeHandle<PawnSquadRelationPending> Pendings;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var relations = chunk.GetNativeArray(Relations);
            var pendings = chunk.GetNativeArray(Pendings);
            for (int i = 0; i < entities.Length; i++)
            {
                // firstEntityIndex is the number of the chunk's first pawn within the query, so
                // each pawn has a slot of its own: the third pawn of a chunk starting at 64 fills
                // slot 66.
                Pending[firstEntityIndex + i] = new TempPendingData { SquadEntity = relations[i].SquadEntity, Member = entities[i], Add = pendings[i].Add, IsHero = pendings[i].IsHero };
                // Taking the request off makes it count once; left on, the pawn would match the
                // pending query again and be entered or removed a second time.
                Commands.RemoveComponent<PawnSquadRelationPending>(chunkIndex, entities[i]);
            }
        }
    }

    /// <summary>
    /// Runs as one job, not per chunk, because pawns from different chunks can belong to the same
    /// squad and would otherwise change one member buffer at the same time.
    /// </summary>
    private struct ApplyPendingMembersJob : IJob
    {
        public EntityCommandBuffer.Concurrent Commands;
        public NativeArray<TempPendingData> Pending;
        public BufferFromEntity<ChildElementData> Members;
        public bool BattleStarted;

        public void Execute()
        {
            for (int k = 0; k < Pending.Length; k++)
            {
                var record = Pending[k];
                // A hero is recorded in the squad's SquadHeroData and not in its member buffer. A
                // leaving hero clears that entry without checking whose it is.
                if (record.IsHero)
                {
                    Commands.SetComponent(k, record.SquadEntity, new SquadHeroData { HeroEntity = record.Add ? record.Member : Entity.Null });
                }
                else if (Members.TryGetBuffer(record.SquadEntity, out var members))
                {
                    // A squad without a member buffer never gets here: its list is left alone, yet
                    // the pawn can still lose its crowd flag below.
                    if (record.Add)
                    {
                        members.Add(record.Member);
                    }
                    else
                    {
                        RemoveFirst(members, record.Member);
                    }
                }

                // The game start frees only the pawns already in their squads; one that joins
                // later would otherwise stand where it spawned for the whole battle.
                if (record.Add && BattleStarted)
                {
                    Commands.RemoveComponent<DisableCrowdMoveFlag>(k, record.Member);
                }
            }
        }
    }

    /// <summary>
    /// Takes out the first entry equal to the pawn; a pawn that is not listed changes nothing, and
    /// a second entry of the same pawn would stay.
    /// </summary>
    internal static void RemoveFirst(DynamicBuffer<ChildElementData> members, Entity pawn)
    {
        var span = members.AsSpan();
        for (int m = 0; m < span.Length; m++)
        {
            if (span[m].Value == pawn)
            {
                // The scan must end with the removal, since the span was taken before the buffer
                // changed and its length no longer fits.
                members.RemoveAt(m);
                return;
            }
        }
    }

    private struct LifeSystem_ProcessHurtJob : IJobChunk
    {
        public bool EnableHurtAnimation;
        public ComponentTypeHandle<PawnAnimationRequestData> Animations;
        public ComponentTypeHandle<DamageData> Damages;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            // The setting is tested once per chunk, before any component data is fetched.
            if (!EnableHurtAnimation)
            {
                return;
            }

            var animations = chunk.GetNativeArray(Animations);
            var damages = chunk.GetNativeArray(Damages);
            for (int i = 0; i < animations.Length; i++)
            {
                // DamageData may be present without holding a hit, so the component alone does not
                // start the clip.
                if (damages[i].Valid)
                {
                    animations[i].PlayAnimation(BattleAnimationName.Hurt, loop: false, 0f);
                }
            }
        }
    }

    /// <summary>
    /// Lets go of the weapon of a pawn whose death has not yet left state None, throwing it as a
    /// physics object where that is possible and destroying the ECS weapon in either case.
    /// </summary>
    private struct DropPhysicWeaponJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public ComponentDataFromEntity<LocalToWorld> WeaponTransforms;
        public ComponentTypeHandle<PawnAttachData> Attaches;
        public ComponentTypeHandle<RandomData> Randoms;
        public ComponentTypeHandle<PawnDyingData> Dyings;
        public ComponentTypeHandle<LocalToWorld> Transforms;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var attaches = chunk.GetNativeArray(Attaches);
            var randoms = chunk.GetNativeArray(Randoms);
            var dyings = chunk.GetNativeArray(Dyings);
            var transforms = chunk.GetNativeArray(Transforms);
            for (int i = 0; i < attaches.Length; i++)
            {
                ref var attach = ref attaches[i];
                // A cleared WeaponEntity means the weapon has already gone, which keeps a pawn
                // that stays in state None from dropping it twice.
                if (dyings[i].CurState != PawnDyingData.State.None || attach.WeaponEntity == Entity.Null)
                {
                    continue;
                }

                // An index of -1, or a weapon entity without LocalToWorld, yields no physics
                // object, but the weapon is still destroyed below.
                if (attach.WeaponPhysicPrefabPathIndex != -1 && WeaponTransforms.TryGetComponent(attach.WeaponEntity, out var weapon))
                {
                    // Taken by reference so that the draws work on the pawn's stored generator and
                    // not on a copy. ThrowVelocity draws first, then the three spin values;
                    // changing that order changes the numbers each one gets.
                    ref var random = ref randoms[i];
                    var linear = ThrowVelocity(transforms[i].Position, transforms[i].Forward, dyings[i].DamageData.SourcePosition, ref random);
                    var angular = new float3(random.NextFloat(-3f, 3f), random.NextFloat(-3f, 3f), random.NextFloat(-3f, 3f));
                    // The event carries the weapon's matrix by value, so the physics object can
                    // start at the weapon's place even after the weapon entity is gone.
                    ThreadSafeEventBridge.Enqueue(new CreatePhysicEntityLinker(attach.WeaponPhysicPrefabPathIndex, WeaponDropLifeTime, weapon.Value, linear, angular));
                }

                Commands.DestroyEntity(firstEntityIndex + i, attach.WeaponEntity);
                // Written at once, while the destruction waits for playback: the jobs that follow
                // in this chain read the null and do not destroy the same weapon again.
                attach.WeaponEntity = Entity.Null;
            }
        }
    }

    private struct FleePhysicWeaponJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public ComponentDataFromEntity<LocalToWorld> WeaponTransforms;
        public ComponentTypeHandle<PawnAttachData> Attaches;
        public ComponentTypeHandle<PawnFleeData> Flees;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var attaches = chunk.GetNativeArray(Attaches);
            var flees = chunk.GetNativeArray(Flees);
            for (int i = 0; i < attaches.Length; i++)
            {
                ref var attach = ref attaches[i];
                // Unlike at death, a weapon with index -1 is skipped altogether. FleeJob leaves it
                // too while physics drop is on, so the pawn keeps it until DestroyWithAttachments
                // removes both.
                if (flees[i].CurState != PawnFleeData.State.None || attach.WeaponEntity == Entity.Null || attach.WeaponPhysicPrefabPathIndex == -1)
                {
                    continue;
                }

                if (WeaponTransforms.TryGetComponent(attach.WeaponEntity, out var weapon))
                {
                    // Both velocities are zero, so the weapon starts at rest where the pawn held
                    // it instead of being thrown.
                    ThreadSafeEventBridge.Enqueue(new CreatePhysicEntityLinker(attach.WeaponPhysicPrefabPathIndex, WeaponDropLifeTime, weapon.Value, default, default));
                }

                Commands.DestroyEntity(firstEntityIndex + i, attach.WeaponEntity);
                attach.WeaponEntity = Entity.Null;
            }
        }
    }

    /// <summary>
    /// Turns the decisions of PawnDying.Advance into commands. Advance works on the pawn's data by
    /// reference and returns a step saying which components to add or remove, so the rules of dying
    /// stay apart from the command buffer.
    /// </summary>
    private struct PawnDieJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public PawnLifeSettings Settings;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<PawnDyingData> Dyings;
        public ComponentTypeHandle<PawnAnimationRequestData> Animations;
        public ComponentTypeHandle<RandomData> Randoms;
        public ComponentTypeHandle<LocalToWorld> Transforms;
        public ComponentTypeHandle<PawnAttachData> Attaches;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var dyings = chunk.GetNativeArray(Dyings);
            var animations = chunk.GetNativeArray(Animations);
            var randoms = chunk.GetNativeArray(Randoms);
            var transforms = chunk.GetNativeArray(Transforms);
            var attaches = chunk.GetNativeArray(Attaches);
            for (int i = 0; i < entities.Length; i++)
            {
                int index = firstEntityIndex + i;
                var attach = attaches[i];
                // The weapon is not passed in; Advance learns only whether the pawn has a horse.
                var step = PawnDying.Advance(ref dyings[i], ref animations[i], ref randoms[i], transforms[i], attach.HorseEntity != Entity.Null, index, Settings);
                if (!step.Changed)
                {
                    continue;
                }

                if (step.DisableCrowdMove)
                {
                    Commands.AddComponent<DisableCrowdMoveFlag>(index, entities[i]);
                }

                if (step.AddPush)
                {
                    Commands.AddComponent(index, entities[i], step.Push);
                }

                if (step.DetachHorse)
                {
                    // Cuts the horse loose from its parent but keeps it in PawnAttachData, so it
                    // is still destroyed together with the pawn later. The horse is not tested for
                    // null here; DetachHorse must be set only for a pawn that has one.
                    Commands.RemoveComponent<Parent>(index, attach.HorseEntity);
                }

                if (step.AddFade)
                {
                    Commands.AddComponent(index, entities[i], step.Fade);
                }

                // Comes last so that the pawn's other commands, recorded under the same sort key,
                // are ahead of its destruction.
                if (step.Destroy)
                {
                    DestroyWithAttachments(Commands, index, entities[i], attach);
                }
            }
        }
    }

    /// <summary>
    /// Weapon and horse are entities of their own and are destroyed by name alongside the pawn. A
    /// weapon already let go is Entity.Null and is passed over.
    /// </summary>
    private static void DestroyWithAttachments(EntityCommandBuffer.Concurrent commands, int sortKey, Entity pawn, in PawnAttachData attach)
    {
        commands.DestroyEntity(sortKey, pawn);
        if (attach.WeaponEntity != Entity.Null)
        {
            commands.DestroyEntity(sortKey, attach.WeaponEntity);
        }

        if (attach.HorseEntity != Entity.Null)
        {
            commands.DestroyEntity(sortKey, attach.HorseEntity);
        }
    }

    /// <summary>
    /// Counts down the delay before a routed pawn runs, then swaps PawnReadyToFleeData for
    /// PawnFleeData and lifts its speed limits.
    /// </summary>
    private struct ReadyToFleeJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public PawnLifeSettings Settings;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<PawnReadyToFleeData> Readies;
        public ComponentTypeHandle<SteerData> Steers;
        public ComponentTypeHandle<TransformData> Transforms;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var readies = chunk.GetNativeArray(Readies);
            var steers = chunk.GetNativeArray(Steers);
            var transforms = chunk.GetNativeArray(Transforms);
            for (int i = 0; i < entities.Length; i++)
            {
                ref var ready = ref readies[i];
                // Below zero means the countdown has already fired, so the pawn is not given
                // PawnFleeData twice; a delay that starts out negative is skipped as well.
                if (ready.DelayToActive < 0f)
                {
                    continue;
                }

                // With a delay of 0.05 and frames of 0.03, the first update leaves 0.02 and waits,
                // and the second reaches -0.01 and starts the flight. A delay of 0 fires in the
                // first update that has a positive DeltaTime.
                ready.DelayToActive -= Settings.DeltaTime;
                if (ready.DelayToActive >= 0f)
                {
                    continue;
                }

                int index = firstEntityIndex + i;
                // TimeStamp marks the start of the flight, and FleeJob measures the pawn's removal
                // from it.
                Commands.AddComponent(index, entities[i], new PawnFleeData
                {
                    Direction = ready.Direction,
                    OriginalForward = transforms[i].Forward,
                    TimeStamp = Settings.TimeStamp,
                    CurState = PawnFleeData.State.None,
                    BackwardTimeLeft = 0f,
                });
                Commands.RemoveComponent<PawnReadyToFleeData>(index, entities[i]);
                // Without this the pawn would keep the steering that holds it in formation while
                // it tries to run.
                Commands.RemoveComponent<SteerKeepFormationData>(index, entities[i]);
                ref var steer = ref steers[i];
                steer.MaxSpeedRate = 1f;
                // MinFleeSpeed is a lower bound only: a pawn that is already faster keeps its own
                // speed.
                steer.MaxSpeed = MathF.Max(steer.MaxSpeed, Settings.MinFleeSpeed);
            }
        }
    }

    /// <summary>
    /// Takes a fleeing pawn from None through Backward to Escape and destroys it once its time is
    /// up. Escape has no case of its own, because from then on only the removal time matters.
    /// </summary>
    private struct FleeJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public PawnLifeSettings Settings;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<PawnFleeData> Flees;
        public ComponentTypeHandle<PawnAnimationRequestData> Animations;
        public ComponentTypeHandle<PawnAttachData> Attaches;
        public ComponentTypeHandle<TransformData> Transforms;
        public ComponentTypeHandle<RandomData> Randoms;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var flees = chunk.GetNativeArray(Flees);
            var animations = chunk.GetNativeArray(Animations);
            var attaches = chunk.GetNativeArray(Attaches);
            var transforms = chunk.GetNativeArray(Transforms);
            var randoms = chunk.GetNativeArray(Randoms);
            for (int i = 0; i < entities.Length; i++)
            {
                int index = firstEntityIndex + i;
                var pawn = entities[i];
                ref var flee = ref flees[i];
                ref var attach = ref attaches[i];
                switch (flee.CurState)
                {
                    case PawnFleeData.State.None:
                        // The pawn may still carry the flag, for instance when it never got its
                        // release at the game start, and it could not run off with it.
                        Commands.RemoveComponent<DisableCrowdMoveFlag>(index, pawn);
                        animations[i].PlayAnimation(BattleAnimationName.GuardMove, loop: true, 0f);
                        ref var random = ref randoms[i];
                        // The entity index is mixed into the seed so that pawns holding equal
                        // random values still get different backing times.
                        random = RandomData.Seeded(random.Value + (uint)index);
                        // Gives 0.5 to 1.5 seconds of backing away. The countdown begins in the
                        // next update, since this case ends before Backward is looked at.
                        flee.BackwardTimeLeft = 0.5f + random.NextFloat();
                        flee.CurState = PawnFleeData.State.Backward;
                        // The old arrival target must go, or it would pull against the seek goal
                        // added below.
                        Commands.RemoveComponent<SteerArriveData>(index, pawn);
                        // The goal lies far out along the flight direction, so the pawn keeps
                        // running instead of arriving: from (20, 5) with direction (1, 0, 0) it is
                        // (1020, 5).
                        var goal = transforms[i].Position + (1000f * new float2(flee.Direction.x, flee.Direction.z));
                        Commands.AddComponent(index, pawn, new SteerSeekData { Goal = goal, Weight = 1f });
                        Commands.AddComponent(index, pawn, new SteerWanderData { Distance = 1f, Radius = 1f, Interval = 0.5f, Weight = 1f, Time = 0f, DesireVelocity = default });
                        // With physics drop on, FleePhysicWeaponJob has dealt with the weapon
                        // earlier in the chain; only with it off is the weapon destroyed here,
                        // with nothing falling to the ground.
                        if (attach.WeaponEntity != Entity.Null && !Settings.PhysicWeaponDropEnabled)
                        {
                            Commands.DestroyEntity(index, attach.WeaponEntity);
                            attach.WeaponEntity = Entity.Null;
                        }

                        break;
                    case PawnFleeData.State.Backward:
                        flee.BackwardTimeLeft -= Settings.DeltaTime;
                        // The change waits until the time is below zero, so a pawn left with
                        // exactly 0 backs away for one more update.
                        if (flee.BackwardTimeLeft < 0f)
                        {
                            animations[i].PlayAnimation(BattleAnimationName.RunAway, loop: true, 0f);
                            flee.CurState = PawnFleeData.State.Escape;
                        }

                        break;
                }

                // Stands outside the switch so that it holds in every state, and the time spent
                // backing away counts too. With a start at 10 and a FleeRemoveTime of 5, the pawn
                // goes in the first update after 15.
                if (Settings.TimeStamp - flee.TimeStamp > Settings.FleeRemoveTime)
                {
                    DestroyWithAttachments(Commands, index, pawn, attach);
                }
            }
        }
    }

    /// <summary>
    /// Sets the opacity of each pawn that has fade data.
    /// </summary>
    private struct FadeJob : IJobChunk
    {
        public float TimeStamp;
        public ComponentTypeHandle<PawnAlphaData> Alphas;
        public ComponentTypeHandle<PawnAlphaFadeData> Fades;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var alphas = chunk.GetNativeArray(Alphas);
            var fades = chunk.GetNativeArray(Fades);
            for (int i = 0; i < alphas.Length; i++)
            {
                // The new alpha comes from the fade data and the current time, not from the alpha
                // of the frame before, so uneven frame times add up no error.
                alphas[i].Alpha = PawnDying.FadeAlpha(fades[i], TimeStamp);
            }
        }
    }
}
