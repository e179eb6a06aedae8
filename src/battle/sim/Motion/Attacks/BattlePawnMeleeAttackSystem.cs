/*
 * Runs a stamina-driven state machine for foot soldiers in one chunk job. Execute binds each pawn
 * that has a target to a Fighter and picks its config row, and Tick advances the state: Idle leads
 * to Ready, Ready to Pursue, Pursue to Attack, and Attack either strikes again or returns to Idle.
 * Ready restores stamina while pursuing and striking spend it, which is what makes pawns alternate
 * between fighting and waiting. Movement and facing are written straight to the transform; hits,
 * effects and sounds go through the command buffer.
 */
using Host.Entities.Jobs;
using Host.Entities.Transforms;
using Quorvane.Setting;

namespace Quorvane.Battle;

/// <summary>
/// The foot soldiers' duel: wait near the hold position facing the target while stamina
/// recovers, pursue a target within reach, strike it, hold a set distance while striking, and
/// fall back to waiting when stamina runs out. Each blow records a hit on the target, may raise
/// a hit effect and plays the attack sound.
/// </summary>
[UpdateInGroup(typeof(BattlePawnSystemGroup))]
[UpdateAfter(typeof(BattlePawnTargetSystem))]
[UpdateAfter(typeof(BattlePawnIntimidationDataSystem))]
public sealed class BattlePawnMeleeAttackSystem : JobComponentSystem
{
    /// <summary>Fraction of the remaining difference by which the facing turns towards the target each frame.</summary>
    public const float FORWARD_LERP_RATE = 0.1f;

    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;
    private EntityQuery _query = null!;
    /// <summary>
    /// Used in frames where BattleTuneSetting.Get returns null; once it returns a setting, that one
    /// is copied anew each frame.
    /// </summary>
    private AttackSetting _defaultSetting;

    protected override void OnCreate()
    {
        // Made once: the frame must not allocate while the setting store has not loaded yet.
        _defaultSetting = AttackSetting.From(new BattleTuneSetting());
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        // Pawns that are dying, fleeing, pushed away, dizzy or wandering drop out of the query.
        // Their melee state stays as it was, with no recovery and no countdown, until they match
        // again.
        _query = GetEntityQuery(new EntityQueryDesc
        {
            All =
            [
                ComponentType.ReadOnly<PawnTargetData>(), ComponentType.ReadOnly<PawnAiData>(), ComponentType.ReadOnly<PawnBattleData>(),
                ComponentType.ReadOnly<PawnAttackData>(), ComponentType.ReadOnly<PhysicData>(), ComponentType.ReadOnly<PawnSquadRelationData>(),
                ComponentType.ReadWrite<PawnMeleeAttackingData>(), ComponentType.ReadWrite<PawnAnimationRequestData>(),
                ComponentType.ReadOnly<SteerData>(), ComponentType.ReadWrite<TransformData>(),
            ],
            None =
            [
                ComponentType.ReadOnly<PawnDyingData>(), ComponentType.ReadOnly<PawnFleeData>(), ComponentType.ReadOnly<PushAwayData>(),
                ComponentType.ReadOnly<DizzyFlag>(), ComponentType.ReadOnly<PawnWanderData>(),
            ],
        });
        // Squads with a target keep the system running, as they do the other attack systems.
        GetEntityQuery(ComponentType.ReadOnly<SquadTargetData>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var tune = BattleTuneSetting.Get;
        // Without a quality setting the hit effect rate is 0. The draw in Land must be below the
        // rate, so no hit effects are made in that case.
        var handle = new SwordsmanAttackJob
        {
            DeltaTime = BattleTime.DeltaTime,
            EffectHitRate = BattleWorldQuality.Setting?.HitEffectRate ?? 0f,
            Commands = _endSimulationEcbSystem.CreateCommandBuffer().ToConcurrent(),
            Setting = tune is null ? _defaultSetting : AttackSetting.From(tune),
            Rows = BattleUnmanagedConfigData.MeleeAttackConfigArray,
            Rnd = RandomHelper.Instance,
            Entities = GetEntityTypeHandle(),
            Targets = GetComponentTypeHandle<PawnTargetData>(true),
            Ais = GetComponentTypeHandle<PawnAiData>(true),
            Battles = GetComponentTypeHandle<PawnBattleData>(true),
            Attacks = GetComponentTypeHandle<PawnAttackData>(true),
            Steers = GetComponentTypeHandle<SteerData>(true),
            Meleeing = GetComponentTypeHandle<PawnMeleeAttackingData>(),
            Requests = GetComponentTypeHandle<PawnAnimationRequestData>(),
            Transforms = GetComponentTypeHandle<TransformData>(),
        }.Schedule(_query, inputDeps);
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        return handle;
    }

    /// <summary>The battle tuning values the job reads, copied each frame.</summary>
    public struct AttackSetting
    {
        /// <summary>Seconds between attack checks while ready.</summary>
        public float CheckIntervalUnderReady;

        /// <summary>Distance to the hold position at which the pull back is full.</summary>
        public float MaxOrderDistance;

        public float PursueStaminaCostPerSecond;

        public static AttackSetting From(BattleTuneSetting tune) => new()
        {
            CheckIntervalUnderReady = tune.CheckIntervalUnderReady,
            MaxOrderDistance = tune.MaxOrderDistance,
            PursueStaminaCostPerSecond = tune.PursueStaminaCostPerSecond,
        };
    }

    /// <summary>One pawn's state, read from and written back to its components around a tick.</summary>
    internal ref struct Fighter
    {
        /// <summary>
        /// The three refs point into the chunk's arrays, so a change made during a tick is in the
        /// component at once and no copy back is needed. The other fields are only read.
        /// </summary>
        public ref PawnMeleeAttackingData Melee;
        public ref PawnAnimationRequestData Request;
        public ref TransformData Transform;
        public PawnTargetData Target;
        public PawnAiData Ai;
        public PawnAttackData Attack;
        public float MaxSpeed;
    }

    internal struct SwordsmanAttackJob : IJobChunk
    {
        public float DeltaTime;
        public float EffectHitRate;
        public EntityCommandBuffer.Concurrent Commands;
        public AttackSetting Setting;
        public NativeArray<MeleeAttackConfig> Rows;
        /// <summary>Where each chunk's random stream starts; a chunk draws from its own copy.</summary>
        public RandomData Rnd;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<PawnTargetData> Targets;
        public ComponentTypeHandle<PawnAiData> Ais;
        public ComponentTypeHandle<PawnBattleData> Battles;
        public ComponentTypeHandle<PawnAttackData> Attacks;
        public ComponentTypeHandle<SteerData> Steers;
        public ComponentTypeHandle<PawnMeleeAttackingData> Meleeing;
        public ComponentTypeHandle<PawnAnimationRequestData> Requests;
        public ComponentTypeHandle<TransformData> Transforms;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var targets = chunk.GetNativeArray(Targets);
            var ais = chunk.GetNativeArray(Ais);
            var battles = chunk.GetNativeArray(Battles);
            var attacks = chunk.GetNativeArray(Attacks);
            var steers = chunk.GetNativeArray(Steers);
            var meleeing = chunk.GetNativeArray(Meleeing);
            var requests = chunk.GetNativeArray(Requests);
            var transforms = chunk.GetNativeArray(Transforms);
            // The copy is handed on by ref, so the stream moves on from one pawn to the next
            // within the chunk while the job's own field stays at the starting point.
            var rnd = Rnd;

            // Filled field by field: built whole, the pawn's state went through a temporary copy.
            var fighter = default(Fighter);
            for (int i = 0; i < entities.Length; i++)
            {
                // Without a target the pawn freezes in its state: no move, no countdown.
                if (targets[i].Target == Entity.Null)
                {
                    continue;
                }

                // One Fighter serves the whole loop, so each field must be set again for each
                // pawn; a field left out would still hold the previous pawn's data or point at its
                // component.
                fighter.Melee = ref meleeing[i];
                fighter.Request = ref requests[i];
                fighter.Transform = ref transforms[i];
                fighter.Target = targets[i];
                fighter.Ai = ais[i];
                fighter.Attack = attacks[i];
                fighter.MaxSpeed = steers[i].MaxSpeed;
                var row = Rows[battles[i].AttackTypeIndex];
                // An override of 0 means there is none, so row 0 cannot be named as one. With an
                // override of 3, a pawn whose target is marked as ranged takes all its distances,
                // speeds and costs from Rows[3].
                if (fighter.Melee.AttackingTargetIsRange && row.OverrideIdToRange != 0)
                {
                    row = Rows[(int)row.OverrideIdToRange];
                }

                Tick(ref fighter, row, entities[i], i, chunkIndex, ref rnd);
            }
        }

        internal readonly void Tick(ref Fighter fighter, in MeleeAttackConfig row, Entity self, int indexInChunk, int chunkIndex, ref RandomData rnd)
        {
            switch (fighter.Melee.CurState)
            {
                case PawnMeleeAttackState.Idle:
                    fighter.Melee.ChangeState(PawnMeleeAttackState.Ready);
                    fighter.Request.PlayAnimation(BattleAnimationName.GuardMove, loop: true, 0f);
                    break;
                case PawnMeleeAttackState.Ready:
                    TickReady(ref fighter, row, ref rnd);
                    break;
                case PawnMeleeAttackState.Pursue:
                    // The result is not used: the pursuit step and its stamina cost also apply in
                    // the tick that starts an attack.
                    TryAttack(ref fighter, row);
                    TickPursue(ref fighter, row);
                    break;
                case PawnMeleeAttackState.Attack:
                    TickAttack(ref fighter, row, self, indexInChunk, chunkIndex, ref rnd);
                    break;
            }
        }

        private readonly void TickReady(ref Fighter f, in MeleeAttackConfig row, ref RandomData rnd)
        {
            ref var melee = ref f.Melee;
            var position = f.Transform.Position;
            var hold = f.Ai.DesireBattleHoldPosition;
            var direction = f.Target.TargetDirection;
            // Recovery happens only in Ready and stops at 1. A rate of 0.2 with a step of 0.02
            // adds 0.004 per tick, and a slightly negative value left by a pursuit or a blow is
            // made up here first.
            melee.Stamina = MathF.Min(melee.Stamina + (row.StaminaRecover * DeltaTime), 1f);
            melee.ReadyTimeToCheckAttack -= DeltaTime;

            // The pull to the hold position grows with the distance from it and weakens with fatigue.
            var toHold = new float3(hold.x - position.x, 0f, hold.z - position.y);
            var back = toHold * MathHelper.RemapValue(math.length(toHold), 0f, Setting.MaxOrderDistance, 0.1f, 1f) * math.clamp(melee.Stamina, 0.1f, 1f);
            float intimidation = f.Ai.IntimidationValue;
            var move = back;
            // The retreat factor 1.4 - 0.5 * stamina runs from 0.9 for a rested pawn to 1.4 at
            // zero stamina. Without intimidation the plain pull is used and the row's two force
            // rates play no part.
            if (intimidation > 0f)
            {
                // Retreat from the target, the more when tired; only half of a retreat away from the hold position survives.
                var avoid = MathHelper.ClampVectorToDirection(-direction * intimidation * (1.4f - (0.5f * melee.Stamina)), toHold, 0.5f);
                move = (back * row.BackToSquadForceRate) + (avoid * row.AvoidEnemyForceRate);
            }

            // Two steps are added up in this tick, one along the combined force and one towards
            // the hold position plus the pawn's random offset. Each is limited by maxStep on its
            // own, so the limit holds per step and not for their sum.
            float maxStep = f.MaxSpeed * row.SpeedRateInReady * DeltaTime;
            var step = MathHelper.GetMaxMagnitude(move, maxStep);
            var p = position + new float2(step.x, step.z);
            var toSpot = new float3(hold.x + melee.RandomReadyOffset.x - position.x, hold.y, hold.z + melee.RandomReadyOffset.y - position.y);
            step = MathHelper.GetMaxMagnitude(toSpot, maxStep);
            f.Transform.Position = p + new float2(step.x, step.z);
            Face(ref f);

            // Once below zero the timer stays there until the one-in-five draw refills it, so the
            // pursuit test below is repeated each tick until then.
            if (melee.ReadyTimeToCheckAttack < 0f)
            {
                if (rnd.NextFloat() < 0.2f)
                {
                    float a = rnd.NextFloat();
                    float b = rnd.NextFloat();
                    // Each axis gets an offset between -3.5 and 3.5, for example 7 * 0.25 - 3.5 =
                    // -1.75, and the target's direction is added so that the waiting spot leans
                    // towards the enemy.
                    melee.RandomReadyOffset = new float2((7f * a) - 3.5f, (7f * b) - 3.5f) + new float2(direction.x, direction.z);
                    melee.ReadyTimeToCheckAttack += Setting.CheckIntervalUnderReady;
                }

                // An intimidated pawn may set out at whatever distance the target is, others only
                // within PursueDistance. Stamina must be above zero, as TickPursue sends a pawn
                // back to Ready once it falls below.
                if (melee.Stamina > 0f && (f.Target.TargetDistance < row.PursueDistance || intimidation > 0f))
                {
                    melee.ChangeState(PawnMeleeAttackState.Pursue);
                }
            }
        }

        private readonly void TickPursue(ref Fighter f, in MeleeAttackConfig row)
        {
            // The cost is taken before the move, so the tick that uses up the stamina brings no
            // step. At 0.1 per second a step of 0.02 costs 0.002.
            f.Melee.Stamina -= DeltaTime * Setting.PursueStaminaCostPerSecond;
            if (f.Melee.Stamina < 0f)
            {
                f.Melee.ChangeState(PawnMeleeAttackState.Ready);
                return;
            }

            Face(ref f);
            var step = MathHelper.GetMaxMagnitude(f.Target.TargetDirection, f.MaxSpeed * row.PursueSpeedRate * DeltaTime);
            f.Transform.Position += new float2(step.x, step.z);
        }

        private readonly void TickAttack(ref Fighter f, in MeleeAttackConfig row, Entity self, int indexInChunk, int chunkIndex, ref RandomData rnd)
        {
            ref var melee = ref f.Melee;
            float timeBefore = melee.AttackTimeLeft;
            float triggerBefore = melee.AttackTriggerTimeLeft;
            melee.AttackTimeLeft -= DeltaTime;
            melee.AttackTriggerTimeLeft -= DeltaTime;
            // Each flag is true only in the tick its timer crosses zero. Both must be worked out
            // before TryAttack below, which reloads the timers; read afterwards, a landing in the
            // same tick would be missed.
            bool ends = melee.AttackTimeLeft <= 0f && timeBefore > 0f;
            bool lands = melee.AttackTriggerTimeLeft <= 0f && triggerBefore > 0f;
            if (ends)
            {
                melee.Stamina -= row.AttackStaminaCost;
                // A pawn with stamina left and the target in reach goes straight into the next
                // blow. Otherwise it passes through Idle, which takes one tick, and then recovers
                // in Ready.
                if (!(melee.Stamina > 0f && TryAttack(ref f, row)))
                {
                    melee.ChangeState(PawnMeleeAttackState.Idle);
                    f.Request.PlayAnimation(BattleAnimationName.GuardMove, loop: true, 0f);
                }
            }

            if (lands)
            {
                Land(ref f, self, indexInChunk, chunkIndex, ref rnd);
            }

            Face(ref f);
            // The sign decides the way: with a keep distance of 2, a target at 3 scales the
            // direction by 0.5 and draws the pawn closer, while a target at 1 scales it by -0.5
            // and backs it off. Halving the gap eases the pawn in.
            var keep = f.Target.TargetDirection * (f.Target.TargetDistance - row.AttackKeepDistance) * 0.5f;
            var step = MathHelper.GetMaxMagnitude(keep, f.MaxSpeed * DeltaTime * row.AttackSpeedRate);
            f.Transform.Position += new float2(step.x, step.z);
        }

        /// <summary>
        /// Delivers the blow: decides on the knock-back, records the hit, may raise an effect and
        /// asks for the sound. A blow without knock-back still records its hit, only with push
        /// values of zero.
        /// </summary>
        private readonly void Land(ref Fighter f, Entity self, int indexInChunk, int chunkIndex, ref RandomData rnd)
        {
            var push = f.Attack.PushData;
            bool pushes;
            // A probability at or beyond either end is settled without a draw, so only values
            // strictly between 0 and 1 touch the generator here.
            if (push.Probability <= 0f)
            {
                pushes = false;
            }
            else if (push.Probability >= 1f)
            {
                pushes = true;
            }
            else
            {
                // Chunks start from the same stream, so the pawn's and the chunk's index are mixed
                // into the seed to set their draws apart. The new generator replaces the old one
                // through the ref, and the effect draw and later pawns go on from it.
                rnd = RandomData.Seeded((uint)(indexInChunk + chunkIndex) + rnd.Value);
                pushes = rnd.NextFloat() < push.Probability;
            }

            var position = f.Transform.Position;
            Commands.SetComponent(chunkIndex, f.Target.Target, new DamageData
            {
                Predator = self,
                SourcePosition = new float3(position.x, 0f, position.y),
                DeathPushOnly = false,
                PushHorizontalDis = pushes ? push.HorizontalDistance : 0f,
                PushVerticalDis = pushes ? push.VerticalDistance : 0f,
                PushDuration = pushes ? push.Duration : 0f,
                Age = 0,
            });

            // The draw is taken even for a pawn without hit effect (-1), so the generator runs the same.
            if (rnd.NextFloat() < EffectHitRate && f.Attack.MeleeHitId != -1)
            {
                var effect = Commands.CreateEntity(chunkIndex);
                Commands.AddComponent(chunkIndex, effect, new PendingEffectData { AssetPathIndex = f.Attack.MeleeHitId, Loop = false });
                Commands.AddComponent(chunkIndex, effect, new LocalToWorld { Value = float4x4.Translate(f.Target.TargetPosition + new float3(0f, 0.6f, 0f)) });
                // This is what ends the effect: LifetimeSystem counts the value down and destroys
                // the entity, so no reference to it has to be kept.
                Commands.AddComponent(chunkIndex, effect, new LifetimeData { Value = LifetimeData.DEFAULT_LIFETIME });
            }

            AttackSound.Request(Commands, chunkIndex, f.Attack.AttackSound, f.Target.TargetPosition);
        }

        /// <summary>
        /// Starts a blow if the target is closer than AttackDistance and tells whether it did.
        /// Pursue uses it for the first blow and TickAttack for a following one; the distance is
        /// the one read at the start of the tick, before the pawn moved.
        /// </summary>
        private static bool TryAttack(ref Fighter f, in MeleeAttackConfig row)
        {
            if (!(f.Target.TargetDistance < row.AttackDistance))
            {
                return false;
            }

            f.Melee.ChangeState(PawnMeleeAttackState.Attack);
            f.Request.PlayAnimation(BattleAnimationName.Attack, loop: false, 0f);
            // Neither caller reduces the timers after this in the same tick, so a new blow has its
            // full length and trigger time when the next tick begins.
            f.Melee.AttackTimeLeft = f.Attack.MeleeAttackAnimationLength;
            f.Melee.AttackTriggerTimeLeft = f.Attack.MeleeAttackTriggerTime;
            return true;
        }

        /// <summary>
        /// Closes a tenth of the gap per call: a component going from 0 to 1 reads 0.1, 0.19,
        /// 0.271. The step does not depend on the frame time, and the result is not normalised, so
        /// Forward can be shorter than one during a turn.
        /// </summary>
        private static void Face(ref Fighter f)
        {
            var d = new float2(f.Target.TargetDirection.x, f.Target.TargetDirection.z);
            f.Transform.Forward += (d - f.Transform.Forward) * FORWARD_LERP_RATE;
        }
    }
}
