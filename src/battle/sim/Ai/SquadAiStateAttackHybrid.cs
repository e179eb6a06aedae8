/*
 * Translates a squad's attack state into components on its hero and soldier pawns. The constructor
 * resolves the attack type and melee delays from the config, Enter gives each pawn its hold
 * position, combat state and the data for that attack type, and Exit queues removal of the attack
 * data. CounterAttack and ResetPosition adjust pawns between the two. The methods refill one
 * shared pawn list from the squad entity, so pawns that joined or left since the last call are
 * accounted for.
 */
using Quorvane.Setting;

namespace Quorvane.Battle;

/// <summary>
/// The logic attack, acted out: the pawns hold their combat position and take up the squad's
/// melee, range or cavalry fighting; leaving the state drops it again.
/// </summary>
public sealed class SquadAiStateAttackHybrid : SquadAiStateAttackLogic
{
    /// <summary>
    /// Selects the branch in both Enter and Exit, so a new attack type needs a case in each: one to
    /// add its data, one to remove it.
    /// </summary>
    private readonly string _attackType;
    /// <summary>
    /// Lower and upper bound of a pawn's first melee delay; stays (0, 0) for the other attack
    /// types, which do not read it.
    /// </summary>
    private readonly float2 _meleeAttackFirstDelayRange;
    /// <summary>
    /// Scratch list, cleared and refilled by PawnsOfSquad before each use; its contents mean
    /// nothing between calls.
    /// </summary>
    private readonly List<Entity> _pawns;

    public SquadAiStateAttackHybrid(SquadAiComponent owner)
        : base(owner)
    {
        var row = owner.SquadBattleConfig!;
        _attackType = row.AttackType;
        _pawns = new List<Entity>(SquadAiHybridComponent.PawnCapacity(owner));
        // The melee row is looked up while the state is built, so a missing table or row fails at
        // set-up and not when the squad first attacks.
        if (_attackType == AttackTypeSelection.Melee)
        {
            var root = ConfigDataUtils.GetBattleConfigRoot()
                ?? throw new InvalidOperationException("the battle tables are not loaded");
            if (!root.MeleeAttackTypeConfigItems.TryGetValue(row.AttackTypeConfig, out var melee))
            {
                throw new InvalidOperationException($"SquadBattle_Config row {row.ID}: AttackTypeConfig names no MeleeAttackType_Config row {row.AttackTypeConfig}");
            }

            _meleeAttackFirstDelayRange = new float2(melee.FirstAttackDelayRange[0], melee.FirstAttackDelayRange[1]);
        }
    }

    private SquadAiHybridComponent Hybrid => (SquadAiHybridComponent)Owner;

    public override void Enter(SquadAiComponent owner, object? param)
    {
        base.Enter(owner, param);
        var hybrid = Hybrid;
        var em = hybrid.EntityManager;
        // Taken once per entry, so all pawns share the squad's pose at this moment; a later change
        // of pose reaches them through ResetPosition.
        var hold = HoldMatrix(owner.Squad);
        // Without a target the class falls back to 0, which counts as not ranged, so melee pawns
        // then look for the nearest enemy.
        uint classify = owner.Squad.Data.Get<BattleSquadEntity>(SquadAiComponent.TARGET)?.Classify ?? 0;
        bool targetIsRange = classify is 3 or 4;
        // One draw per pawn on the field: from the logic's generator, how many pawns stand there
        // (which the squads' presentation streams decide) would change the battle's outcome.
        var random = hybrid.BattleWorld.PresentationRandom;
        var tune = BattleTuneSetting.Get ?? new BattleTuneSetting();
        // The pawns are copied into a list first because adding components below can move the
        // member buffer, which must not happen while it is being walked.
        hybrid.PawnsOfSquad(_pawns);
        foreach (var pawn in _pawns)
        {
            SquadAiHybridComponent.Put(em, pawn, new HoldCombatPositionEvent { HoldMatrix = hold });
            // Clearing the pending state matters: the charge state gives members a delayed Charge,
            // which may still be waiting when the squad starts to fight.
            em.SetComponentData(pawn, new PawnAiStateData { CurState = PawnAiState.Combat, PendingState = PawnAiState.None, PendingTime = 0f });
            switch (_attackType)
            {
                case AttackTypeSelection.Melee:
                    Stop(em, pawn);
                    SquadAiHybridComponent.Put(em, pawn, new PawnMeleeAttackingData
                    {
                        CurState = PawnMeleeAttackState.Idle,
                        Stamina = 1f,
                        ReadyTimeToCheckAttack = random.Range(_meleeAttackFirstDelayRange.x, _meleeAttackFirstDelayRange.y),
                        AttackingTargetIsRange = targetIsRange,
                    });
                    SquadAiHybridComponent.Put(em, pawn, new PawnTargetData { Mode = targetIsRange ? FindTargetMode.AverageBeforeRandom : FindTargetMode.Nearest });
                    break;
                case AttackTypeSelection.Range:
                    Stop(em, pawn);
                    // Spreads the first shots. With a SalvoRate of 0.5, a SalvoTimeRange of 0.2
                    // and a NoneSalvoTimeRange of 2, about half the pawns draw a delay from 0 to
                    // 0.2 and the rest from 0 to 2.
                    float delay = random.Chance(tune.SalvoRate) ? random.Range(0f, tune.SalvoTimeRange) : random.Range(0f, tune.NoneSalvoTimeRange);
                    SquadAiHybridComponent.Put(em, pawn, new PawnRangeAttackingData { CurState = PawnRangeAttackState.Idle, InitialDelay = delay });
                    SquadAiHybridComponent.Put(em, pawn, new PawnTargetData { Mode = FindTargetMode.AverageBeforeRandom });
                    break;
                case AttackTypeSelection.Cavalry:
                    // A running charge keeps its state when the squad enters the attack again.
                    if (!em.HasComponent<PawnCavalryAttackingData>(pawn))
                    {
                        em.AddComponentData(pawn, new PawnCavalryAttackingData { CurState = PawnCavalryAttackingData.State.TryWanderToHold });
                    }

                    SquadAiHybridComponent.Put(em, pawn, default(PawnTargetData));
                    break;
            }
        }
    }

    public override void Exit(SquadAiComponent owner)
    {
        base.Exit(owner);
        var ecb = BattleWorldSystem.Ecb;
        Hybrid.PawnsOfSquad(_pawns);
        foreach (var pawn in _pawns)
        {
            // Undoes Stop, which Enter calls for melee and range; without this the flag would stay
            // on the pawns after the fight.
            ecb.RemoveComponent<DisableCrowdMoveFlag>(pawn);
            switch (_attackType)
            {
                case AttackTypeSelection.Melee:
                    ecb.RemoveComponent<PawnMeleeAttackingData>(pawn);
                    break;
                case AttackTypeSelection.Range:
                    ecb.RemoveComponent<PawnRangeAttackingData>(pawn);
                    break;
                case AttackTypeSelection.Cavalry:
                    ecb.RemoveComponent<PawnCavalryAttackingData>(pawn);
                    break;
            }
        }
    }

    public override void CounterAttack(BattleSquadEntity target)
    {
        base.CounterAttack(target);
        var em = Hybrid.EntityManager;
        Hybrid.PawnsOfSquad(_pawns);
        foreach (var pawn in _pawns)
        {
            // Pawns without target data are passed over. For the others just the target is
            // cleared, and the search mode chosen in Enter is kept.
            if (em.HasComponent<PawnTargetData>(pawn))
            {
                var data = em.GetComponentData<PawnTargetData>(pawn);
                data.Target = Entity.Null;
                em.SetComponentData(pawn, data);
            }
        }
    }

    /// <summary>
    /// Sends the squad's current pose to the pawns again through the command buffer, leaving their
    /// attack state and target as they are.
    /// </summary>
    public override void ResetPosition()
    {
        base.ResetPosition();
        var hold = new HoldCombatPositionEvent { HoldMatrix = HoldMatrix(Owner.Squad) };
        Hybrid.PawnsOfSquad(_pawns);
        foreach (var pawn in _pawns)
        {
            BattleWorldSystem.Ecb.AddComponent(pawn, hold);
        }
    }

    private static float4x4 HoldMatrix(BattleSquadEntity squad)
    {
        var r = squad.Rotation;
        var p = squad.Position;
        return new float4x4(new quaternion(r.X, r.Y, r.Z, r.W), new float3(p.X, p.Y, p.Z));
    }

    /// <summary>
    /// Sets the crowd-move flag and also zeroes the velocity, so that no speed from the march or
    /// charge is left in the steering data.
    /// </summary>
    private static void Stop(EntityManager em, Entity pawn)
    {
        em.AddComponent<DisableCrowdMoveFlag>(pawn);
        var steer = em.GetComponentData<SteerData>(pawn);
        steer.Velocity = default;
        em.SetComponentData(pawn, steer);
    }
}
