using GameConfigData;
using Quorvane.Battle.Data;
using Vantor.Core;

namespace Quorvane.BattleLogic;

/// <summary>
/// The hero and the soldiers strike the target on two independent timers: both on the first tick
/// in the state, then once per interval, never more than once per tick. When the target vanishes
/// the squad keeps striking for the longer interval, then searches again.
/// </summary>
public class SquadAiStateAttack : State<SquadAiComponent>
{
    protected CompositeFloat _heroAttackInterval = null!;
    protected CompositeFloat _soldierAttackInterval = null!;
    protected CompositeFloat _rage = null!;
    protected CompositeFloat _rageAddAttack = null!;
    protected CompositeFloat _heroAttackCount = null!;
    protected CompositeFloat _soldierAttackCount = null!;
    protected float _timeToFindTarget = -1f;
    protected bool _enableAdvance;
    protected DamageConditionType _damageConditionType;
    protected bool _dizzyAttack;
    protected float _heroAttackLeftTime;
    protected float _soldierAttackLeftTime;

    private readonly Action<float> _onDizzyChange;
    private readonly Action _onTargetSquadVanished;
    private CompositeFloat? _dizzy;

    // The squad's hit point stats, fixed for its life: read through the squad once per life, not
    // every tick through its two battle data objects.
    private CompositeFloat? _heroHp;
    private CompositeFloat? _soldierHp;

    public SquadAiStateAttack(SquadAiComponent owner, uint stateId)
        : base(owner, stateId)
    {
        _onDizzyChange = OnDizzyChange;
        _onTargetSquadVanished = OnTargetSquadVanishedEvent;
        Bind();
    }

    public override void Enter(SquadAiComponent owner, object? param)
    {
        var squad = owner.Squad;
        owner.IgnorePlayerAssignedTarget = true;
        _heroAttackLeftTime = 0f;
        _soldierAttackLeftTime = 0f;
        _timeToFindTarget = -1f;
        squad.Event.Register(SquadAiComponent.ON_TARGET_SQUAD_VANISHED_EVENT, _onTargetSquadVanished);
        var target = owner.Target;
        target?.Event.SendEventImmediate(SquadAiComponent.CHANGE_ATTACKING_ME, squad, true);
        squad.Event.SendEvent(SquadEventDefinition.ENGAGE_IN_COMBAT, 0f);
        squad.Event.SendEventImmediate(SquadSteerComponent.STOP_EVENT);
        if (target is not null)
        {
            squad.Rotation = SteerMath.LookRotation(target.Position - squad.Position, System.Numerics.Vector3.UnitY);
        }
    }

    public override void Tick(SquadAiComponent owner, float deltaTime)
    {
        TickAttacking(owner, deltaTime);
        if (_timeToFindTarget > 0f)
        {
            _timeToFindTarget -= deltaTime;
            if (_timeToFindTarget <= 0f)
            {
                owner.Transit(SquadAiState.FindTarget, null);
            }
        }
    }

    public override void Exit(SquadAiComponent owner)
    {
        var squad = owner.Squad;
        squad.Event.SendEvent(SquadEventDefinition.LEAVE_COMBAT, 0f);
        squad.Event.Unregister(SquadAiComponent.ON_TARGET_SQUAD_VANISHED_EVENT, _onTargetSquadVanished);
        owner.Target?.Event.SendEventImmediate(SquadAiComponent.CHANGE_ATTACKING_ME, squad, false);
    }

    public override void Dispose() => _dizzy?.UnsubscribeNotification(_onDizzyChange);

    public override void Revive()
    {
        base.Revive();
        _timeToFindTarget = -1f;
        _dizzyAttack = false;
        _heroAttackLeftTime = 0f;
        _soldierAttackLeftTime = 0f;
        Bind();
    }

    /// <summary>Stays in the state, still striking, for the longer of the two attack intervals.</summary>
    public virtual void OnTargetSquadVanishedEvent()
    {
        float hero = _heroAttackInterval.Value;
        float soldier = _soldierAttackInterval.Value;
        _timeToFindTarget = float.IsNaN(soldier) ? hero : MathF.Max(hero, soldier);
    }

    /// <summary>Reads the squad's row and stat objects and listens to its dizziness; again for each squad a kept state serves.</summary>
    private void Bind()
    {
        var squad = Owner.Squad;
        var row = Owner.SquadBattleConfig!;
        _heroHp = null;
        _soldierHp = null;
        _heroAttackInterval = Required(squad, SquadDataPropertyLookUp.GetPropertyName(UnitType.Hero, SquadDataPropertyLookUp.ATTACK_INTERVAL)!);
        _soldierAttackInterval = Required(squad, SquadDataPropertyLookUp.GetPropertyName(UnitType.Soldier, SquadDataPropertyLookUp.ATTACK_INTERVAL)!);
        _rage = Required(squad, SquadDataComponent.RAGE);
        _rageAddAttack = Required(squad, SquadDataComponent.RAGE_RECOVER_ATTACK);
        _heroAttackCount = Required(squad, SquadDataComponent.HERO_ATTACK_COUNT);
        _soldierAttackCount = Required(squad, SquadDataComponent.SOLDIER_ATTACK_COUNT);
        _enableAdvance = row.EnableCombatAdvance;
        _damageConditionType = AttackTypeSelection.DealsRangedDamage(row) ? DamageConditionType.Range : DamageConditionType.Melee;
        _dizzy = squad.Data.Get<CompositeFloat>(SquadDataComponent.DIZZY);
        _dizzy?.SubscribeNotification(_onDizzyChange);
    }

    private static float NextInterval(float interval, float deltaTime) => interval > deltaTime ? interval : deltaTime;

    private static CompositeFloat Required(BattleSquadEntity squad, string key) =>
        squad.Data.Get<CompositeFloat>(key) ?? throw new InvalidOperationException($"squad {squad.Name} has no value \"{key}\"");

    private void TickAttacking(SquadAiComponent owner, float deltaTime)
    {
        if (_dizzyAttack)
        {
            return;
        }

        var squad = owner.Squad;
        var target = owner.Target;

        // Once negative with the hero down, the hero's timer stays negative until the next entry.
        if (_heroAttackLeftTime >= 0f)
        {
            _heroAttackLeftTime -= deltaTime;
            if (_heroAttackLeftTime < 0f && (_heroHp ??= squad.HeroBattleData.Hp).Value > 0f)
            {
                _heroAttackLeftTime += NextInterval(_heroAttackInterval.Value, deltaTime);
                if (target is not null
                    && SquadDamageBuilder.DoCombatDamage(_damageConditionType, UnitType.Hero, squad, target, squad.World.Random, 1f))
                {
                    _heroAttackCount.Value = _heroAttackCount.Value + 1f;
                    _rage.Value = _rage.Value + _rageAddAttack.Value;
                }
            }
        }

        // The soldiers' timer stands still while they have no hit points.
        if (_soldierAttackLeftTime >= 0f && (_soldierHp ??= squad.SoldierBattleData.Hp).Value > 0f)
        {
            _soldierAttackLeftTime -= deltaTime;
            if (_soldierAttackLeftTime < 0f)
            {
                _soldierAttackLeftTime += NextInterval(_soldierAttackInterval.Value, deltaTime);
                if (target is not null
                    && SquadDamageBuilder.DoCombatDamage(_damageConditionType, UnitType.Soldier, squad, target, squad.World.Random, 1f))
                {
                    _soldierAttackCount.Value = _soldierAttackCount.Value + 1f;
                }
            }
        }
    }

    private void OnDizzyChange(float value) => _dizzyAttack = value > 0f;
}
