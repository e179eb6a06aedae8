using System.Numerics;
using Vantor.Core;

namespace Quorvane.BattleLogic;

/// <summary>
/// Charges the target with a speed bonus until it is within attack range. Every exit, whatever
/// caused it, deals the two charge blows (hero, then soldiers) to the target.
/// </summary>
public class SquadAiStateChargeToTargetLogic : SquadAiStateMoveBase
{
    protected Vector3 _destination;
    protected float _chargeAddSpeedRate;
    protected CompositeFloat _speed = null!;

    private CompositeFloat _chargeSpeedRate = null!;
    private CompositeFloat _chargeDamageRate = null!;
    private CompositeFloat _attackRange = null!;

    public SquadAiStateChargeToTargetLogic(SquadAiComponent owner)
        : base(owner, (uint)SquadAiState.Charge)
    {
        Bind();
    }

    /// <summary>Reads the squad's stat objects; again for each squad a kept state serves.</summary>
    private void Bind()
    {
        var squad = Owner.Squad;
        _speed = Required(squad, SquadDataComponent.SPEED);
        _chargeSpeedRate = Required(squad, SquadDataComponent.CHARGE_SPEED_RATE);
        _chargeDamageRate = Required(squad, SquadDataComponent.CHARGE_DAMAGE_RATE);
        _attackRange = Required(squad, SquadDataComponent.ATTACK_RANGE);
    }

    public override void Revive()
    {
        base.Revive();
        Bind();
        _destination = default;
        _chargeAddSpeedRate = 0f;
    }

    public override void Enter(SquadAiComponent owner, object? param)
    {
        var squad = owner.Squad;
        if (param is BattleSquadEntity target)
        {
            _destination = target.Position;
        }

        squad.Event.SendEventImmediate<Vector3, Action?>(SquadSteerComponent.MOVE_EVENT, _destination, null);
        _chargeAddSpeedRate = _chargeSpeedRate.Value;
        _speed.Rate += _chargeAddSpeedRate;
    }

    public override void Tick(SquadAiComponent owner, float deltaTime)
    {
        var target = owner.Target;
        if (target is null)
        {
            return;
        }

        if (ComputeTargetCombatDistance(target) < _attackRange.Value)
        {
            owner.Transit(SquadAiState.Attack, null);
        }
    }

    public override void Exit(SquadAiComponent owner)
    {
        var squad = owner.Squad;
        float rate = _chargeDamageRate.Value;
        if (rate > 0f && owner.Target is { } target)
        {
            var random = squad.World.Random;
            SquadDamageBuilder.DoCombatDamage(DamageConditionType.Charge, UnitType.Hero, squad, target, random, rate);
            SquadDamageBuilder.DoCombatDamage(DamageConditionType.Charge, UnitType.Soldier, squad, target, random, rate);
        }

        _speed.Rate -= _chargeAddSpeedRate;
        _chargeAddSpeedRate = 0f;
    }

    private static CompositeFloat Required(BattleSquadEntity squad, string key) =>
        squad.Data.Get<CompositeFloat>(key) ?? throw new InvalidOperationException($"squad {squad.Name} has no value \"{key}\"");
}
