/*
 * Schedules a chunk job that advances each archer's PawnRangeAttackingData by one fixed step per
 * update. For each pawn with a target, the job first runs the animation clock, then the cooldown,
 * which may start a shot and spawn its projectile, and then the state switch, so a shot begun this
 * tick is already seen by the switch. Projectile, weapon and sound changes are recorded in the
 * end-of-simulation command buffer, while the pawn's own components are written directly.
 * LaunchTransform supplies the projectile's start matrix from plain values and touches no entity
 * state.
 */
using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Archers shoot in a fixed rhythm: the shot starts with the projectile on the bow, pauses at full
/// draw, looses with the attack sound, plays out, and the archer strolls to a spot near its hold
/// position until the next shot. A shot that falls due in any state starts the machine again.
/// </summary>
[UpdateInGroup(typeof(BattlePawnSystemGroup))]
[UpdateAfter(typeof(BattlePawnTargetSystem))]
public sealed class BattlePawnRangeAttackSystem : JobComponentSystem
{
    /// <summary>Stroll speed in metres per second at a speed rate of 1, whatever the pawn's steering speed.</summary>
    public const float StrollSpeed = 3f;

    /// <summary>Largest aim scatter either side of the configured pitch, degrees.</summary>
    public const float PitchScatter = 10f;

    /// <summary>Ground distance at which the archer counts as arrived.</summary>
    public const float ArriveDistance = 0.1f;

    /// <summary>
    /// Both fields are filled in OnCreate, which has to run before OnUpdate can use them.
    /// </summary>
    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;
    private EntityQuery _query = null!;

    protected override void OnCreate()
    {
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        // A pawn carrying any of the excluded components drops out of the query, so its cooldown,
        // animation clock and state stand still until that component is gone, then carry on from
        // the stored values.
        _query = GetEntityQuery(new EntityQueryDesc
        {
            All =
            [
                ComponentType.ReadOnly<PawnTargetData>(), ComponentType.ReadOnly<PawnAiData>(), ComponentType.ReadOnly<PawnAttackData>(),
                ComponentType.ReadWrite<PawnAnimationRequestData>(), ComponentType.ReadWrite<PawnRangeAttackingData>(),
                ComponentType.ReadOnly<PawnBattleData>(), ComponentType.ReadOnly<PawnAttachData>(), ComponentType.ReadOnly<TransformDataAltitude>(),
                ComponentType.ReadWrite<TransformData>(), ComponentType.ReadWrite<RandomData>(),
            ],
            None =
            [
                ComponentType.ReadOnly<PawnDyingData>(), ComponentType.ReadOnly<PawnFleeData>(),
                ComponentType.ReadOnly<DizzyFlag>(), ComponentType.ReadOnly<PawnWanderData>(),
            ],
        });
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // Component handles and the steer lookup are fetched anew on each update because they are
        // valid only for the current one. Handles requested with true are read-only; the four
        // without it are the components the job writes.
        var handle = new RangeAttackJob
        {
            DeltaTime = BattleTime.FixedDeltaTime,
            ProjectileArchetype = ProjectileHelper.ProjectileEntityArchetype,
            Commands = _endSimulationEcbSystem.CreateCommandBuffer().ToConcurrent(),
            SteerDataMap = GetComponentDataFromEntity<SteerData>(true),
            Rows = BattleUnmanagedConfigData.RangeAttackConfigArray,
            ProjectileRows = BattleUnmanagedConfigData.ProjectileConfigArray,
            Entities = GetEntityTypeHandle(),
            Targets = GetComponentTypeHandle<PawnTargetData>(true),
            Ais = GetComponentTypeHandle<PawnAiData>(true),
            Attacks = GetComponentTypeHandle<PawnAttackData>(true),
            Requests = GetComponentTypeHandle<PawnAnimationRequestData>(),
            Ranging = GetComponentTypeHandle<PawnRangeAttackingData>(),
            Battles = GetComponentTypeHandle<PawnBattleData>(true),
            Attaches = GetComponentTypeHandle<PawnAttachData>(true),
            Altitudes = GetComponentTypeHandle<TransformDataAltitude>(true),
            Transforms = GetComponentTypeHandle<TransformData>(),
            Randoms = GetComponentTypeHandle<RandomData>(),
        }.Schedule(_query, inputDeps);
        // Makes the buffer system wait for this job before playing back its commands; without it,
        // playback could start while the job is still recording.
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        return handle;
    }

    /// <summary>
    /// Where a shot leaves the bow: the weapon pivot shift, the archer's placement facing
    /// <paramref name="facing"/>, then the loose point pitched by <paramref name="pitchDegrees"/>
    /// (a positive pitch turns the shot downwards).
    /// </summary>
    public static float4x4 LaunchTransform(float2 weaponPivotOffset, float3 rangeLooseOffset, float2 position, float altitude, float2 facing, float pitchDegrees)
    {
        // Here x of each offset runs along the z axis and y is height. RangeLooseOffset.z is not
        // read, because it holds the base pitch that the caller has already worked into
        // pitchDegrees.
        var pivot = float4x4.Translate(new float3(0f, weaponPivotOffset.y, weaponPivotOffset.x));
        var placement = SteerMath.GroundMatrix(position, facing, altitude);
        var loose = new float4x4(quaternion.RotateX(math.radians(pitchDegrees)), new float3(0f, rangeLooseOffset.y, rangeLooseOffset.x));
        // Order matters: the rightmost matrix acts first. The loose point is pitched, then turned
        // and moved by the placement, and the pivot shift comes last, so it runs along the world
        // axes and does not turn with the facing.
        return math.mul(pivot, math.mul(placement, loose));
    }

    /// <summary>
    /// Works through one chunk at a time. The chunk index goes with each recorded command as its
    /// sort key, which keeps playback order independent of how chunks are spread over threads.
    /// </summary>
    private struct RangeAttackJob : IJobChunk
    {
        public float DeltaTime;
        public EntityArchetype ProjectileArchetype;
        public EntityCommandBuffer.Concurrent Commands;
        public ComponentDataFromEntity<SteerData> SteerDataMap;
        public NativeArray<RangeAttackConfig> Rows;
        public NativeArray<ProjectileConfig> ProjectileRows;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<PawnTargetData> Targets;
        public ComponentTypeHandle<PawnAiData> Ais;
        public ComponentTypeHandle<PawnAttackData> Attacks;
        public ComponentTypeHandle<PawnAnimationRequestData> Requests;
        public ComponentTypeHandle<PawnRangeAttackingData> Ranging;
        public ComponentTypeHandle<PawnBattleData> Battles;
        public ComponentTypeHandle<PawnAttachData> Attaches;
        public ComponentTypeHandle<TransformDataAltitude> Altitudes;
        public ComponentTypeHandle<TransformData> Transforms;
        public ComponentTypeHandle<RandomData> Randoms;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var targets = chunk.GetNativeArray(Targets);
            var ais = chunk.GetNativeArray(Ais);
            var attacks = chunk.GetNativeArray(Attacks);
            var requests = chunk.GetNativeArray(Requests);
            var ranging = chunk.GetNativeArray(Ranging);
            var battles = chunk.GetNativeArray(Battles);
            var attaches = chunk.GetNativeArray(Attaches);
            var altitudes = chunk.GetNativeArray(Altitudes);
            var transforms = chunk.GetNativeArray(Transforms);
            var randoms = chunk.GetNativeArray(Randoms);
            for (int i = 0; i < entities.Length; i++)
            {
                var target = targets[i];
                if (target.Target == Entity.Null)
                {
                    // Without a target nothing below runs: the cooldown does not count down and a
                    // half-finished shot stays in its state until a target is set again.
                    continue;
                }

                // Ref locals make the changes land in the component arrays; plain copies would be
                // lost at the end of the iteration. Position is a copy on purpose and is written
                // back at the bottom.
                ref var shot = ref ranging[i];
                ref var request = ref requests[i];
                ref var transform = ref transforms[i];
                ref var random = ref randoms[i];
                var attack = attacks[i];
                // AttackTypeIndex is used directly as the array index, as ProjectileId is below,
                // so both must be valid rows of their config arrays.
                var row = Rows[battles[i].AttackTypeIndex];
                var weapon = attaches[i].WeaponEntity;
                float altitude = altitudes[i].Value;
                var position = transform.Position;
                // The clock stands still in PausingDraw, matching the paused animation, so the
                // later comparison with the animation length does not count the time held at full
                // draw. It runs before the cooldown, so a new shot begins at exactly 0.
                if (shot.CurState is PawnRangeAttackState.Attack or PawnRangeAttackState.LoosePost)
                {
                    shot.AttackAnimationElapsed += DeltaTime;
                }

                // A target straight above or below gives no ground direction: keep facing as before.
                var facing = SteerMath.SafeDirection(new float2(target.TargetDirection.x, target.TargetDirection.z));
                if (facing.x == 0f && facing.y == 0f)
                {
                    facing = transform.Forward;
                }

                // Fires once, on the tick that takes the sum below zero. With Cd 0.05,
                // InitialDelay 0 and a step of 0.1, the sum becomes -0.05, the shot starts and Cd
                // returns to AttackInterval. InitialDelay is only read here, so it counts towards
                // each wait.
                if (shot.Cd + shot.InitialDelay >= 0f)
                {
                    shot.Cd -= DeltaTime;
                    if (shot.Cd + shot.InitialDelay < 0f)
                    {
                        shot.Attack();
                        request.PlayAnimation(BattleAnimationName.Attack, loop: false, 0f);
                        shot.Cd = row.AttackInterval;
                        // NextFloat lies in 0 to 1, so the pitch spreads evenly around
                        // RangeLooseOffset.z: a draw of 0.25 gives 5 degrees below it, 0.5 gives
                        // it exactly.
                        float pitch = attack.RangeLooseOffset.z + (2f * PitchScatter * random.NextFloat()) - PitchScatter;
                        var launch = LaunchTransform(attack.WeaponPivotOffset, attack.RangeLooseOffset, position, altitude, facing, pitch);
                        // The result is ignored, so a target without SteerData is still shot at.
                        // The aim point below is raised one unit above the target position.
                        SteerDataMap.TryGetComponent(target.Target, out var targetSteer);
                        ProjectileHelper.CreateProjectileEntity(Commands, chunkIndex, launch, target.TargetPosition + new float3(0f, 1f, 0f),
                            attack.ProjectileId, ProjectileRows[attack.ProjectileId], entities[i], target.Target, ref random,
                            new ProjectileDrawData
                            {
                                StartTransform = launch,
                                DrawTime = attack.RangeAttackTriggerTime,
                                HoldTime = row.DrawTime,
                                DrawElapsed = 0f,
                                DrawDistance = attack.DrawDistance,
                            },
                            ProjectileArchetype, targetSteer);
                    }
                }

                switch (shot.CurState)
                {
                    case PawnRangeAttackState.Attack:
                        if (shot.AttackAnimationElapsed > attack.RangeAttackTriggerTime)
                        {
                            shot.CurState = PawnRangeAttackState.PausingDraw;
                            request.Pause(true);
                            shot.DrawTimeLeft = row.DrawTime;
                            // A pawn may have no separate weapon entity. When it has one, the
                            // weapon's animation is paused along with the pawn's, though through
                            // the command buffer and so only at playback.
                            if (weapon != Entity.Null)
                            {
                                Commands.SetComponent(chunkIndex, weapon, new AnimationPauseData { Pause = true });
                            }
                        }

                        break;
                    case PawnRangeAttackState.PausingDraw:
                        if (shot.DrawTimeLeft > 0f)
                        {
                            shot.DrawTimeLeft -= DeltaTime;
                            // Reached only from a positive time, so the release and its sound
                            // happen once per draw.
                            if (shot.DrawTimeLeft <= 0f)
                            {
                                shot.CurState = PawnRangeAttackState.LoosePost;
                                request.Pause(false);
                                if (weapon != Entity.Null)
                                {
                                    Commands.SetComponent(chunkIndex, weapon, new AnimationPauseData { Pause = false });
                                }

                                var sound = Commands.CreateEntity(chunkIndex);
                                // Positions are two-dimensional on the ground, so y becomes world
                                // z and the altitude fills the height.
                                Commands.AddComponent(chunkIndex, sound, new PlayOneShotSound { AudioPathId = attack.AttackSound, Position = new float3(position.x, altitude, position.y) });
                            }
                        }

                        break;
                    case PawnRangeAttackState.LoosePost:
                        if (shot.AttackAnimationElapsed > attack.RangeAttackAnimationLength)
                        {
                            float wander = row.WanderRange;
                            float u = random.NextFloat();
                            float v = random.NextFloat();
                            // Picks a point in a square around the hold position: with a
                            // WanderRange of 2, u = 0.25 gives -1 and u = 0.75 gives +1.
                            shot.RandomOffset = new float2((2f * wander * u) - wander, (2f * wander * v) - wander);
                            var hold = ais[i].DesireBattleHoldPosition;
                            // The test uses the hold position itself, not the new random spot, so
                            // an archer already standing there goes idle and leaves the offset
                            // unused.
                            if (math.distance(position, new float2(hold.x, hold.z)) <= ArriveDistance)
                            {
                                shot.CurState = PawnRangeAttackState.Idle;
                                request.PlayAnimation(BattleAnimationName.GuardIdle, loop: true, 0f);
                            }
                            else
                            {
                                shot.CurState = PawnRangeAttackState.Move;
                                request.PlayAnimation(BattleAnimationName.GuardMove, loop: true, 0f);
                            }
                        }

                        break;
                    case PawnRangeAttackState.Move:
                    {
                        var hold = ais[i].DesireBattleHoldPosition;
                        var spot = new float3(hold.x + shot.RandomOffset.x, hold.y, hold.z + shot.RandomOffset.y);
                        // Measured before the step, so the tick that brings the archer within
                        // ArriveDistance still ends in Move and the next one switches to Idle.
                        float gap = math.distance(position, new float2(spot.x, spot.z));
                        var step = MathHelper.GetMaxMagnitude(spot - new float3(position.x, altitude, position.y), StrollSpeed * row.MoveSpeedRate * DeltaTime);
                        // Only the ground part of the step is applied; altitude is read-only in
                        // this job.
                        position += new float2(step.x, step.z);
                        if (gap < ArriveDistance)
                        {
                            shot.CurState = PawnRangeAttackState.Idle;
                            request.PlayAnimation(BattleAnimationName.GuardIdle, loop: true, 0f);
                        }

                        break;
                    }
                }

                // Written in every state, so the archer keeps facing its target even while
                // strolling sideways or backwards.
                transform.Forward = facing;
                transform.Position = position;
            }
        }
    }
}
