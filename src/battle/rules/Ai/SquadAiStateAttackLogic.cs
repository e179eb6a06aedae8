using System.Numerics;
using GameConfigData;

namespace Quorvane.BattleLogic;

/// <summary>
/// The attack state with counter attacks (turn on a slot-occupying attacker when a new attacker
/// arrives) and combat advance (once a second the stronger of two squads fighting each other
/// pushes the pair towards the weaker one).
/// </summary>
public class SquadAiStateAttackLogic : SquadAiStateAttack
{
    public const float CHECK_INTERVAL = 1f;

    protected float _time2UpdatePosition;
    protected bool _counterAttack;

    private readonly Action<BattleSquadEntity, bool> _onAttackingListChanged;

    public SquadAiStateAttackLogic(SquadAiComponent owner)
        : base(owner, (uint)SquadAiState.Attack)
    {
        _onAttackingListChanged = OnTargetAttackingListChangedCounterAttack;
        Bind();
    }

    public override void Enter(SquadAiComponent owner, object? param)
    {
        base.Enter(owner, param);
        _time2UpdatePosition = CHECK_INTERVAL;

        // Registered after the component's own handler, so the list is already updated when this runs.
        if (_counterAttack)
        {
            owner.Squad.Event.Register(SquadAiComponent.CHANGE_ATTACKING_ME, _onAttackingListChanged);
        }
    }

    public override void Tick(SquadAiComponent owner, float deltaTime)
    {
        base.Tick(owner, deltaTime);
        TickSquadPosition(owner, deltaTime);
    }

    public override void Exit(SquadAiComponent owner)
    {
        if (_counterAttack)
        {
            owner.Squad.Event.Unregister(SquadAiComponent.CHANGE_ATTACKING_ME, _onAttackingListChanged);
        }

        base.Exit(owner);
    }

    public virtual void CounterAttack(BattleSquadEntity target) => Owner.SetTarget(target);

    /// <summary>Reads the squad's row; again for each squad a kept state serves.</summary>
    private void Bind()
    {
        _counterAttack = Owner.SquadBattleConfig!.CounterAttack;
    }

    public override void Revive()
    {
        base.Revive();
        Bind();
        _time2UpdatePosition = 0f;
    }

    /// <summary>Nothing in the logic battle; the visual squad holds its pawns' combat position.</summary>
    public virtual void ResetPosition()
    {
    }

    /// <summary>
    /// Total hit points of the squad and those attacking its target, less those of the target and
    /// those attacking the squad.
    /// </summary>
    public static float CompareSquadStrength(BattleSquadEntity mine, BattleSquadEntity target)
    {
        float a = mine.TotalHp + SumOthers(target.AiComponent?.AttackingMeList, mine);
        float b = target.TotalHp + SumOthers(mine.AiComponent?.AttackingMeList, target);
        return a - b;
    }

    private static float SumOthers(List<BattleSquadEntity>? squads, BattleSquadEntity except)
    {
        if (squads is null)
        {
            return 0f;
        }

        float sum = 0f;
        for (int i = 0; i < squads.Count; i++)
        {
            if (!ReferenceEquals(squads[i], except))
            {
                sum += squads[i].TotalHp;
            }
        }

        return sum;
    }

    private static bool Occupies(BattleSquadEntity squad) => squad.SquadBattleConfig.OccupyTargetSlot;

    private void OnTargetAttackingListChangedCounterAttack(BattleSquadEntity squad, bool added)
    {
        if (!added)
        {
            return;
        }

        var attackers = Owner.AttackingMeList;
        var target = Owner.Target;
        for (int i = 0; i < attackers.Count; i++)
        {
            if (Occupies(attackers[i]) && ReferenceEquals(attackers[i], target))
            {
                return;
            }
        }

        for (int i = 0; i < attackers.Count; i++)
        {
            if (Occupies(attackers[i]))
            {
                CounterAttack(attackers[i]);
                return;
            }
        }
    }

    private void TickSquadPosition(SquadAiComponent owner, float deltaTime)
    {
        var target = owner.Target;
        if (_time2UpdatePosition <= 0f || target is null)
        {
            return;
        }

        _time2UpdatePosition -= deltaTime;
        if (_time2UpdatePosition > 0f)
        {
            return;
        }

        _time2UpdatePosition += CHECK_INTERVAL;
        var squad = owner.Squad;
        if (ReferenceEquals(target.AiComponent?.Target, squad) && _enableAdvance)
        {
            var direction = SteerMath.SafeNormalize(target.Position - squad.Position);
            if (CompareSquadStrength(squad, target) > 0f)
            {
                var push = direction * RuleSettings.Battle.CombatAdvanceSpeed;
                squad.Position += push;
                target.Position += push;
            }
        }

        ResetPosition();
    }
}
