/*
 * Runs mounted charges through four chained jobs. A SquadCavalryStartChargeEvent gives a squad's
 * hero and members PawnCavalryAttackingData; a later update attaches the steering and overlap
 * components, and only then does CavalryAttackJob pick the riders up and step their CurState. The
 * usual path is TryToCharge, Charging, Breaking, Attack, with WanderToHold after a charge that met
 * nobody and a fresh charge when the target has moved off. Added and removed components go through
 * one command buffer and show after its playback, while steering and state values are written in
 * place.
 */
using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Riders charge to their own point of the squad's formation laid out at the charge destination;
/// a rider that runs into an enemy strikes it with a knock-back, breaks through, then fights on
/// the spot with timed blows while circling its target. Riders are moved by crowd steering: this
/// system sets their arrive and wander steering and their speed factor.
/// </summary>
[UpdateInGroup(typeof(BattlePawnSystemGroup))]
[UpdateAfter(typeof(BattlePawnTargetSystem))]
public sealed class BattlePawnCavalryAttackSystem : JobComponentSystem
{
    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;
    /// <summary>
    /// Riders that have attack data but not yet the PawnCavalryAttackingDataState tag. The setup
    /// job adds the tag, which takes the rider out of this query, so setup is done once per rider
    /// and not each frame.
    /// </summary>
    private EntityQuery _addedQuery = null!;
    /// <summary>
    /// The reverse case: the tag is still there but the attack data is gone. The tag is what
    /// remembers that a rider has components to take off again.
    /// </summary>
    private EntityQuery _removedQuery = null!;
    private EntityQuery _chargeQuery = null!;
    private EntityQuery _riderQuery = null!;

    protected override void OnCreate()
    {
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        _addedQuery = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<PawnCavalryAttackingData>(), ComponentType.ReadWrite<SteerKeepFormationData>()],
            None = [ComponentType.ReadOnly<PawnCavalryAttackingDataState>()],
        });
        _removedQuery = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<PawnCavalryAttackingDataState>(), ComponentType.ReadWrite<SteerKeepFormationData>()],
            None = [ComponentType.ReadOnly<PawnCavalryAttackingData>()],
        });
        _chargeQuery = GetEntityQuery(
            ComponentType.ReadOnly<SquadCavalryStartChargeEvent>(), ComponentType.ReadOnly<TransformData>(),
            ComponentType.ReadOnly<SquadHeroData>(), ComponentType.ReadOnly<ChildElementData>());
        // A rider matches only after the setup job's steering and overlap components have been
        // played back. While one of the excluded components is on it, its state and its timers
        // stand still and go on from the same values afterwards.
        _riderQuery = GetEntityQuery(new EntityQueryDesc
        {
            All =
            [
                ComponentType.ReadOnly<TransformData>(), ComponentType.ReadOnly<EasyOverlapCircle>(),
                ComponentType.ReadWrite<PawnCavalryAttackingData>(), ComponentType.ReadWrite<SteerArriveData>(), ComponentType.ReadWrite<SteerWanderData>(),
                ComponentType.ReadOnly<PawnBattleData>(), ComponentType.ReadOnly<PawnTargetData>(), ComponentType.ReadOnly<PawnAttackData>(),
                ComponentType.ReadWrite<PawnAnimationRequestData>(), ComponentType.ReadWrite<SteerData>(),
            ],
            None =
            [
                ComponentType.ReadOnly<PawnDyingData>(), ComponentType.ReadOnly<PawnFleeData>(), ComponentType.ReadOnly<PushAwayData>(),
                ComponentType.ReadOnly<DizzyFlag>(), ComponentType.ReadOnly<PawnWanderData>(),
            ],
        });
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var commands = _endSimulationEcbSystem.CreateCommandBuffer().ToConcurrent();
        var handle = new OnAddChargeOrAttackDataJob
        {
            Commands = commands,
            Bodies = GetComponentDataFromEntity<PhysicData>(true),
            Entities = GetEntityTypeHandle(),
            KeepFormations = GetComponentTypeHandle<SteerKeepFormationData>(),
        }.Schedule(_addedQuery, inputDeps);
        // Each job takes the previous handle as its dependency. The first two both write
        // SteerKeepFormationData, so they must not run side by side.
        handle = new OnRemoveChargeAndAttackDataJob
        {
            Commands = commands,
            Entities = GetEntityTypeHandle(),
            KeepFormations = GetComponentTypeHandle<SteerKeepFormationData>(),
        }.Schedule(_removedQuery, handle);
        handle = new SquadDriveChargeJob
        {
            Commands = commands,
            Slots = GetComponentDataFromEntity<FormationSlotData>(true),
            Entities = GetEntityTypeHandle(),
            Events = GetComponentTypeHandle<SquadCavalryStartChargeEvent>(true),
            Transforms = GetComponentTypeHandle<TransformData>(true),
            Heroes = GetComponentTypeHandle<SquadHeroData>(true),
            Members = GetBufferTypeHandle<ChildElementData>(true),
        }.Schedule(_chargeQuery, handle);
        handle = new CavalryAttackJob
        {
            Commands = commands,
            DeltaTime = World.Time.DeltaTime,
            CavarlyAttackConfigArray = BattleUnmanagedConfigData.CavalryAttackConfigArray,
            Entities = GetEntityTypeHandle(),
            Transforms = GetComponentTypeHandle<TransformData>(true),
            Overlaps = GetComponentTypeHandle<EasyOverlapCircle>(true),
            Riders = GetComponentTypeHandle<PawnCavalryAttackingData>(),
            Arrives = GetComponentTypeHandle<SteerArriveData>(),
            Wanders = GetComponentTypeHandle<SteerWanderData>(),
            Battles = GetComponentTypeHandle<PawnBattleData>(true),
            Targets = GetComponentTypeHandle<PawnTargetData>(true),
            Attacks = GetComponentTypeHandle<PawnAttackData>(true),
            Requests = GetComponentTypeHandle<PawnAnimationRequestData>(),
            Steers = GetComponentTypeHandle<SteerData>(),
        }.Schedule(_riderQuery, handle);
        // The last handle is enough here, since it depends on the three jobs before it and they
        // all record into the same buffer.
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        return handle;
    }

    /// <summary>
    /// A rider's charge point: its formation slot laid out at the destination, the slot's +y along
    /// the charge and its +x to the right of it. A charge without direction (destination on the
    /// squad) lays the slots out on the world axes instead of piling them on one point.
    /// </summary>
    public static float2 ChargePoint(float2 squadPosition, float2 destination, float2 slot)
    {
        // With the squad at (0, 0), a destination of (10, 0) and a slot of (2, 3), forward is (1,
        // 0) and right is (0, -1). The point is (10, 0) + 2 * (0, -1) + 3 * (1, 0) = (13, -2):
        // three ahead of the destination and two to the right of the charge.
        var forward = SteerMath.SafeDirection(destination - squadPosition);
        if (forward.x == 0f && forward.y == 0f)
        {
            // With this forward, right becomes (1, 0), so a slot of (2, 3) is simply added to the
            // destination as it stands.
            forward = new float2(0f, 1f);
        }

        var right = new float2(forward.y, -forward.x);
        return destination + (slot.x * right) + (slot.y * forward);
    }

    /// <summary>
    /// Prepares a newly ordered rider for CavalryAttackJob. The four components are queued
    /// together, so after playback the rider has everything _riderQuery asks of this setup.
    /// </summary>
    private struct OnAddChargeOrAttackDataJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public ComponentDataFromEntity<PhysicData> Bodies;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<SteerKeepFormationData> KeepFormations;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var keeps = chunk.GetNativeArray(KeepFormations);
            for (int i = 0; i < entities.Length; i++)
            {
                int sortKey = firstEntityIndex + i;
                var rider = entities[i];
                // Formation keeping would pull the rider back to its place in the squad while
                // arrive steering takes it to the charge point, so it is off for as long as the
                // attack data lasts. The write goes straight into the chunk, ahead of the queued
                // components.
                keeps[i].Enable = false;
                Bodies.TryGetComponent(rider, out var body);
                Commands.AddComponent(sortKey, rider, default(PawnCavalryAttackingDataState));
                Commands.AddComponent(sortKey, rider, default(SteerArriveData));
                Commands.AddComponent(sortKey, rider, default(SteerWanderData));
                // The circle is as large as the rider's body and leaves its own side out. Result
                // starts false because Charging takes a true Result as contact and then uses Hit
                // as the struck entity.
                Commands.AddComponent(sortKey, rider, new EasyOverlapCircle { CheckRadius = body.BodyRadius, CheckSameSide = false, Result = false, Hit = Entity.Null });
            }
        }
    }

    /// <summary>
    /// Undoes the setup: formation keeping is switched on again and the same four components are
    /// taken off. A component added in OnAddChargeOrAttackDataJob has to be removed here too, or it
    /// stays on the rider after the fight.
    /// </summary>
    private struct OnRemoveChargeAndAttackDataJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<SteerKeepFormationData> KeepFormations;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var keeps = chunk.GetNativeArray(KeepFormations);
            for (int i = 0; i < entities.Length; i++)
            {
                int sortKey = firstEntityIndex + i;
                var rider = entities[i];
                keeps[i].Enable = true;
                Commands.RemoveComponent<PawnCavalryAttackingDataState>(sortKey, rider);
                Commands.RemoveComponent<EasyOverlapCircle>(sortKey, rider);
                Commands.RemoveComponent<SteerArriveData>(sortKey, rider);
                Commands.RemoveComponent<SteerWanderData>(sortKey, rider);
            }
        }
    }

    /// <summary>
    /// Turns one squad event into an order for each rider. The orders are queued, so the riders get
    /// their attack data at playback and match _addedQuery from the next update on.
    /// </summary>
    private struct SquadDriveChargeJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public ComponentDataFromEntity<FormationSlotData> Slots;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<SquadCavalryStartChargeEvent> Events;
        public ComponentTypeHandle<TransformData> Transforms;
        public ComponentTypeHandle<SquadHeroData> Heroes;
        public BufferTypeHandle<ChildElementData> Members;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var events = chunk.GetNativeArray(Events);
            var transforms = chunk.GetNativeArray(Transforms);
            var heroes = chunk.GetNativeArray(Heroes);
            var members = chunk.GetBufferAccessor(Members);
            for (int i = 0; i < entities.Length; i++)
            {
                int sortKey = firstEntityIndex + i;
                var charge = events[i];
                // This is the squad entity's own position, not the rider's. The whole squad thus
                // shares one charge direction, which keeps the formation's shape at the
                // destination.
                var squadPosition = transforms[i].Position;
                var hero = heroes[i].HeroEntity;
                // A squad may be without a hero; the null check keeps commands from being queued
                // for Entity.Null. The members below are ordered either way.
                if (hero != Entity.Null)
                {
                    Order(sortKey, hero, squadPosition, charge);
                }

                ReadOnlySpan<ChildElementData> buffer = members[i].AsSpan();
                for (int m = 0; m < buffer.Length; m++)
                {
                    Order(sortKey, buffer[m].Value, squadPosition, charge);
                }

                // The event is used up here. Left on the squad, it would match _chargeQuery again
                // next frame and set the riders back to TryToCharge each time.
                Commands.RemoveComponent<SquadCavalryStartChargeEvent>(sortKey, entities[i]);
            }
        }

        // Add replaces the data of a rider that is already fighting.
        private readonly void Order(int sortKey, Entity rider, float2 squadPosition, in SquadCavalryStartChargeEvent charge)
        {
            // The lookup's result is not checked, so an order is queued for a rider whether or not
            // it has a formation slot.
            Slots.TryGetComponent(rider, out var slot);
            // Cd starts at zero so that the first tick in Attack already strikes. BreakingTime is
            // filled only here, which matters for later charges that the rider starts by itself.
            Commands.AddComponent(sortKey, rider, new PawnCavalryAttackingData
            {
                ChargeDestination = ChargePoint(squadPosition, charge.Destination, slot.Position),
                CurState = PawnCavalryAttackingData.State.TryToCharge,
                AttackTimeLeft = 0f,
                AttackTriggerTimeLeft = 0f,
                BreakingTime = charge.BreakingTime,
                Cd = 0f,
            });
        }
    }

    /// <summary>
    /// Steps each rider's state once per frame. Steering, state and animation requests are changed
    /// through refs into the chunk, while damage, sounds and component removals are queued under
    /// the chunk index.
    /// </summary>
    private struct CavalryAttackJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public float DeltaTime;
        public NativeArray<CavalryAttackConfig> CavarlyAttackConfigArray;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<TransformData> Transforms;
        public ComponentTypeHandle<EasyOverlapCircle> Overlaps;
        public ComponentTypeHandle<PawnCavalryAttackingData> Riders;
        public ComponentTypeHandle<SteerArriveData> Arrives;
        public ComponentTypeHandle<SteerWanderData> Wanders;
        public ComponentTypeHandle<PawnBattleData> Battles;
        public ComponentTypeHandle<PawnTargetData> Targets;
        public ComponentTypeHandle<PawnAttackData> Attacks;
        public ComponentTypeHandle<PawnAnimationRequestData> Requests;
        public ComponentTypeHandle<SteerData> Steers;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var transforms = chunk.GetNativeArray(Transforms);
            var overlaps = chunk.GetNativeArray(Overlaps);
            var riders = chunk.GetNativeArray(Riders);
            var arrives = chunk.GetNativeArray(Arrives);
            var wanders = chunk.GetNativeArray(Wanders);
            var battles = chunk.GetNativeArray(Battles);
            var targets = chunk.GetNativeArray(Targets);
            var attacks = chunk.GetNativeArray(Attacks);
            var requests = chunk.GetNativeArray(Requests);
            var steers = chunk.GetNativeArray(Steers);
            for (int i = 0; i < entities.Length; i++)
            {
                ref var rider = ref riders[i];
                ref var arrive = ref arrives[i];
                ref var wander = ref wanders[i];
                ref var request = ref requests[i];
                ref var steer = ref steers[i];
                var target = targets[i];
                var position = transforms[i].Position;
                // The index is used unchecked, so AttackTypeIndex must name a row of the cavalry
                // table for a rider; the foot soldiers' system reads the same field against its
                // own table.
                var row = CavarlyAttackConfigArray[battles[i].AttackTypeIndex];
                // Target positions are three-dimensional while steering works on the ground plane,
                // so x and z become the x and y of the goal and the height is dropped.
                var targetGround = new float2(target.TargetPosition.x, target.TargetPosition.z);
                switch (rider.CurState)
                {
                    // Lasts a single tick: it hands the destination to arrive steering and moves
                    // on. Charging measures its distance against arrive.Goal, so the goal has to
                    // be set before that state is entered.
                    case PawnCavalryAttackingData.State.TryToCharge:
                        request.PlayAnimation(BattleAnimationName.Run, loop: true, 0f);
                        arrive.Goal = rider.ChargeDestination;
                        arrive.ArriveRadius = row.ChargeArriveDistance;
                        arrive.Weight = 1f;
                        rider.CurState = PawnCavalryAttackingData.State.Charging;
                        break;
                    case PawnCavalryAttackingData.State.Charging:
                    {
                        var overlap = overlaps[i];
                        // Contact is looked at before distance, so a rider that touches an enemy
                        // right at its destination still breaks in and does not go over to
                        // wandering.
                        if (!overlap.Result)
                        {
                            // Both sides are squared, which saves the root: a check radius of 3
                            // ends the charge once the squared distance is below 9.
                            if (math.distancesq(position, arrive.Goal) < row.ChargeEndCheckRadius * row.ChargeEndCheckRadius)
                            {
                                TryWanderToHold(ref rider, ref arrive, ref wander, ref request, row, targetGround);
                                Commands.RemoveComponent<EffectData>(chunkIndex, entities[i]);
                            }

                            break;
                        }

                        rider.CurState = PawnCavalryAttackingData.State.Breaking;
                        request.PlayAnimation(BattleAnimationName.GuardMove, loop: true, 0f);
                        // BreakingTime is above zero only until Breaking has used it up, and only
                        // a new squad order refills it. The first contact after an order therefore
                        // deals the knock-back hit, while a rider that recharges out of Attack
                        // arrives with a negative value, deals no charge hit and is stopped on
                        // contact.
                        if (rider.BreakingTime > 0f)
                        {
                            Commands.SetComponent(chunkIndex, overlap.Hit, new DamageData
                            {
                                Predator = entities[i],
                                SourcePosition = new float3(position.x, 0f, position.y),
                                DeathPushOnly = false,
                                PushHorizontalDis = row.ChargeHitPushHorizontalDistance,
                                PushVerticalDis = row.ChargeHitPushVerticalDistance,
                                PushDuration = row.ChargeHitPushDuration,
                                Age = 0,
                            });
                        }
                        else
                        {
                            steer.Velocity = float2.zero;
                        }

                        Commands.RemoveComponent<EffectData>(chunkIndex, entities[i]);
                        break;
                    }

                    case PawnCavalryAttackingData.State.Breaking:
                        // The rider keeps its charge goal and weight while it breaks through. With
                        // 0.05 left and steps of 0.02 the value goes 0.03, 0.01, -0.01, so the
                        // third tick ends it; a value already below zero ends after one tick.
                        rider.BreakingTime -= DeltaTime;
                        if (rider.BreakingTime < 0f)
                        {
                            // Both pulls are cleared for the rest of this tick. TickAttack sets
                            // new weights from the next tick on, so the old charge goal no longer
                            // draws the rider.
                            arrive.Weight = 0f;
                            wander.Weight = 0f;
                            rider.CurState = PawnCavalryAttackingData.State.Attack;
                        }

                        break;
                    case PawnCavalryAttackingData.State.Attack:
                        TickAttack(ref rider, ref arrive, ref wander, ref request, ref steer, row, attacks[i], target, entities[i], position, chunkIndex);
                        break;
                    case PawnCavalryAttackingData.State.WanderToHold:
                        // The wander goal was set on entry and is left alone here; only the
                        // distance to the target is watched. The new charge goes straight for the
                        // target's present position, without the formation offset used for a squad
                        // order.
                        if (target.TargetDistance < row.WanderChargeDistance)
                        {
                            rider.CurState = PawnCavalryAttackingData.State.TryToCharge;
                            rider.ChargeDestination = targetGround;
                        }

                        break;
                    // Uses the same setup as a charge that ended without contact, and leaves the
                    // state within the same tick because the helper sets WanderToHold.
                    case PawnCavalryAttackingData.State.TryWanderToHold:
                        TryWanderToHold(ref rider, ref arrive, ref wander, ref request, row, targetGround);
                        break;
                }
            }
        }

        /// <summary>
        /// One tick of fighting on the spot: renew the steering, start a blow when the cooldown is
        /// over, run the blow's two timers and deliver the hit when the trigger timer crosses zero.
        /// Cd and both timers run only in this state, so what is left of them carries over a
        /// recharge.
        /// </summary>
        private readonly void TickAttack(ref PawnCavalryAttackingData rider, ref SteerArriveData arrive, ref SteerWanderData wander,
            ref PawnAnimationRequestData request, ref SteerData steer, in CavalryAttackConfig row, in PawnAttackData attack,
            in PawnTargetData target, Entity self, float2 position, int chunkIndex)
        {
            var targetGround = new float2(target.TargetPosition.x, target.TargetPosition.z);
            steer.MaxSpeedRate = row.AttackMaxSpeedRate;
            wander.Distance = 1f;
            wander.Radius = 1f;
            wander.Interval = 0.3f;
            wander.Weight = row.AttackingWanderWeight;
            // The goal is renewed each tick, so the rider follows a moving target. The arrive and
            // wander weights pull at the same time, and their balance in the config row decides
            // how tightly the rider stays on the target.
            arrive.Goal = targetGround;
            arrive.ArriveRadius = 0f;
            arrive.Weight = row.AttackingArriveWeight;

            rider.Cd -= DeltaTime;
            if (rider.Cd < 0f)
            {
                request.PlayAnimation(BattleAnimationName.Attack, loop: false, 0f);
                rider.AttackTimeLeft = attack.MeleeAttackAnimationLength;
                rider.AttackTriggerTimeLeft = attack.MeleeAttackTriggerTime;
                rider.CurState = PawnCavalryAttackingData.State.Attack;
                // The cooldown is set, not added to, so the small overshoot below zero is dropped.
                // The timers loaded above are already reduced by this tick's time further down.
                rider.Cd = row.AttackInterval;
            }

            // The values from before the step show the one tick in which a timer crosses zero.
            // From 0.01 with a step of 0.02 it goes to -0.01 and fires; next tick the earlier
            // value is no longer above zero, so it does not fire again.
            float timeBefore = rider.AttackTimeLeft;
            float triggerBefore = rider.AttackTriggerTimeLeft;
            rider.AttackTimeLeft -= DeltaTime;
            rider.AttackTriggerTimeLeft -= DeltaTime;
            if (rider.AttackTimeLeft <= 0f && timeBefore > 0f)
            {
                request.PlayAnimation(BattleAnimationName.GuardMove, loop: true, 0f);
            }

            // The timers have already run at this point, so a blow whose trigger falls while there
            // is no target is lost and not put off. The next chance comes with the next cooldown.
            if (target.Target == Entity.Null || !(rider.AttackTriggerTimeLeft <= 0f && triggerBefore > 0f))
            {
                return;
            }

            // The push fields are left at zero, so unlike the charge contact this blow carries no
            // knock-back distances.
            Commands.SetComponent(chunkIndex, target.Target, new DamageData
            {
                Predator = self,
                SourcePosition = new float3(position.x, 0f, position.y),
                DeathPushOnly = false,
                Age = 0,
            });
            var sound = Commands.CreateEntity(chunkIndex);
            Commands.AddComponent(chunkIndex, sound, new PlayOneShotSound { AudioPathId = attack.AttackSound, Position = target.TargetPosition });
            // Reached only in the tick a blow lands, so a rider finishes its strike before it goes
            // after a target that has moved away. The Run request comes last and replaces a
            // GuardMove asked for earlier in the same tick.
            if (target.TargetDistance > row.RechargeTargetDistance)
            {
                rider.ChargeDestination = targetGround;
                rider.CurState = PawnCavalryAttackingData.State.TryToCharge;
                request.PlayAnimation(BattleAnimationName.Run, loop: true, 0f);
            }
        }

        /// <summary>
        /// Sets up the loose wandering near the target and enters WanderToHold. ArriveRadius is put
        /// back to zero because the charge had set it to the row's arrive distance.
        /// </summary>
        private static void TryWanderToHold(ref PawnCavalryAttackingData rider, ref SteerArriveData arrive, ref SteerWanderData wander,
            ref PawnAnimationRequestData request, in CavalryAttackConfig row, float2 targetGround)
        {
            arrive.Goal = targetGround;
            arrive.ArriveRadius = 0f;
            arrive.Weight = row.WanderArriveTargetWeight;
            wander.Distance = 1f;
            wander.Radius = 1f;
            wander.Interval = row.WanderInterval;
            wander.Weight = row.WanderWeight;
            rider.CurState = PawnCavalryAttackingData.State.WanderToHold;
            request.PlayAnimation(BattleAnimationName.Run, loop: true, 0f);
        }
    }
}
