using Host.Entities.Mathematics;
using Vantor.Core;

namespace Quorvane.BattleLogic;

/// <summary>
/// Walks the squad towards its target until it is within attack range (then Attack) or charge
/// range (then Charge). Once a second it checks that a target is still set and whether an enemy
/// has come inside the force-attack radius.
/// </summary>
public class SquadAiStateMoveToTargetLogic : SquadAiStateMoveBase
{
    protected CompositeFloat _attackRange = null!;
    protected float _forceAttackDistanceRadius;
    protected bool _occupyTargetSlot;
    protected IntervalSchedule _schedule;

    private readonly Action _tickEachSecond;
    private readonly Action _onTargetAttackingListChanged;

    public SquadAiStateMoveToTargetLogic(SquadAiComponent owner)
        : base(owner, (uint)SquadAiState.MoveToTarget)
    {
        _tickEachSecond = TickEachSecond;
        _onTargetAttackingListChanged = OnTargetAttackingListChanged;
        Bind();
    }

    private bool ListensToTargetAttackingList => _occupyTargetSlot && !RuleSettings.Battle.TargetOccupyMode;

    /// <summary>Reads the squad's row and stats; again for each squad a kept state serves.</summary>
    private void Bind()
    {
        var data = Owner.Squad.Data;
        _attackRange = data.Get<CompositeFloat>(SquadDataComponent.ATTACK_RANGE)
            ?? throw new InvalidOperationException($"squad {Owner.Squad.Name} has no attack range");
        _forceAttackDistanceRadius = data.GetValue<float2>(SquadDataComponent.FORCE_ATTACK_RADIUS_RATE).x;
        _occupyTargetSlot = Owner.SquadBattleConfig!.OccupyTargetSlot;
    }

    public override void Revive()
    {
        base.Revive();
        Bind();
        _schedule = default;
    }

    public override void Enter(SquadAiComponent owner, object? param)
    {
        if (param is BattleSquadEntity target)
        {
            MoveTo(target, fromStill: true);
        }

        if (ListensToTargetAttackingList)
        {
            owner.Squad.Event.Register(SquadAiComponent.ON_TARGET_BE_ATTACKING_LIST_CHANGED_EVENT, _onTargetAttackingListChanged);
        }

        _schedule.Initialize(1f, _tickEachSecond, false);
    }

    public override void Tick(SquadAiComponent owner, float deltaTime)
    {
        TickAttackRange(owner);

        // Advanced even when the range check has just left the state.
        _schedule.Tick(deltaTime);
    }

    public override void Exit(SquadAiComponent owner)
    {
        if (ListensToTargetAttackingList)
        {
            owner.Squad.Event.Unregister(SquadAiComponent.ON_TARGET_BE_ATTACKING_LIST_CHANGED_EVENT, _onTargetAttackingListChanged);
        }
    }

    /// <summary>Seeks the target; whether the squad starts from standstill matters only to the visual squad.</summary>
    public virtual void MoveTo(BattleSquadEntity target, bool fromStill) =>
        Owner.Squad.Event.SendEventImmediate(SquadSteerComponent.SEEK_EVENT, target);

    private void TickAttackRange(SquadAiComponent owner)
    {
        var target = owner.Target;
        if (target is null)
        {
            return;
        }

        // Always the rectangle-edge distance, whatever the row's distance mode.
        float distance = ComputeRectangleEdgeDistance(target);
        if (distance < _attackRange.Value)
        {
            owner.Transit(SquadAiState.Attack, null);
        }
        else if (distance < owner.SquadBattleConfig!.ChargeRange)
        {
            owner.Transit(SquadAiState.Charge, target);
        }
    }

    private void TickEachSecond()
    {
        if (Owner.Target is null)
        {
            Owner.Transit(SquadAiState.FindTarget, null);
        }

        CheckForceToAttackRadius();
    }

    private void CheckForceToAttackRadius()
    {
        if (_forceAttackDistanceRadius < 0f || Owner.Squad.World is not BattleWorldLogic world)
        {
            return;
        }

        var squad = Owner.Squad;
        var side = squad.Side;
        var target = Owner.Target;
        float rate = RuleSettings.Battle.ForceAttackRadiusRate;
        float ownReach = squad.SquadRadius * _forceAttackDistanceRadius;
        var squads = world.SquadList;
        for (int i = 0; i < squads.Count; i++)
        {
            var other = squads[i];
            if (other.Side == side || ReferenceEquals(other, target))
            {
                continue;
            }

            float otherRate = other.Data.GetValue<float2>(SquadDataComponent.FORCE_ATTACK_RADIUS_RATE).y;
            float distance = SteerMath.PlanarDistance(squad.Position, other.Position);
            if (distance < (ownReach + (otherRate * other.SquadRadius)) * rate)
            {
                Owner.SetTarget(other);
                MoveTo(other, fromStill: false);
                return;
            }
        }
    }

    private void OnTargetAttackingListChanged()
    {
        if (Owner.ForceAttackTargetAssignedByPlayer || Owner.Target is not { } target)
        {
            return;
        }

        if (target.AiComponent is { } targetAi && !targetAi.IsOccupySlotNotFull(false))
        {
            Owner.Transit(SquadAiState.FindTarget, null);
        }
    }
}
