using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Reports damage records that pass its keyword tests; the two damage triggers differ only in the hook they join.</summary>
public abstract class AbilityDamageTrigger : AbilityTriggerBase
{
    public const string CONDITION_DODGE = "dodge";
    public const string CONDITION_CRIT = "crit";
    public const string CONDITION_DEADLY = "deadly";
    public const string ELEMENT_PHYSIC = "physic";
    public const string ELEMENT_MAGIC = "magic";
    public const string DAMAGE_TYPE_MELEE = "melee";
    public const string DAMAGE_TYPE_RANGE = "range";
    public const string DAMAGE_TYPE_CHARGE = "charge";
    public const string DAMAGE_TYPE_ABILITY = "ability";
    public const string DAMAGE_TO_HERO = "hero";
    public const string DAMAGE_TO_SOLDIER = "soldier";

    private readonly OnBuildDamageData _onDamage;
    private Param? _param;
    private BattleSquadEntity? _squad;

    protected AbilityDamageTrigger()
    {
        _onDamage = OnDamage;
    }

    public override IAbilityTrigger Initialize(IEntity owner, string data, AbilityTriggerCallback triggerCallback)
    {
        base.Initialize(owner, data, triggerCallback);
        // Parsed first: a text that fails must not leave a handler behind on the squad.
        _param = AbilityFactory.GetParam<Param>(data);
        _squad = owner as BattleSquadEntity ?? throw new ArgumentException("a damage trigger needs a squad", nameof(owner));
        Subscribe(_squad, _onDamage);
        return this;
    }

    public override void Destroy()
    {
        if (_squad is not null)
        {
            Unsubscribe(_squad, _onDamage);
            _squad = null;
        }
    }

    private protected abstract void Subscribe(BattleSquadEntity squad, OnBuildDamageData hook);

    private protected abstract void Unsubscribe(BattleSquadEntity squad, OnBuildDamageData hook);

    private void OnDamage(ref DamageData data)
    {
        if (Passes(in data))
        {
            Invoke(new AbilitySharedDataDefinition.TriggerParam(data.Value, data.Predator));
        }
    }

    private bool Passes(in DamageData data)
    {
        if (_param is null)
        {
            return true;
        }

        bool ok = _param.Damage ? data.Value >= 0f : data.Value <= 0f;
        if (!string.IsNullOrEmpty(_param.Condition))
        {
            ok &= _param.Condition switch
            {
                CONDITION_DODGE => !data.Hit,

                // Passes on a record that is not critical: the keyword reads so in the data.
                CONDITION_CRIT => !data.Critical,
                CONDITION_DEADLY => data.Value > HeroHp(),
                _ => false,
            };
        }

        if (!string.IsNullOrEmpty(_param.Element))
        {
            ok &= _param.Element switch
            {
                ELEMENT_PHYSIC => data.DamageElementType == DamageElementType.Physic,
                ELEMENT_MAGIC => data.DamageElementType == DamageElementType.Magic,
                _ => false,
            };
        }

        if (!string.IsNullOrEmpty(_param.DamageType))
        {
            ok &= _param.DamageType switch
            {
                DAMAGE_TYPE_MELEE => data.DamageConditionType == DamageConditionType.Melee,
                DAMAGE_TYPE_RANGE => data.DamageConditionType == DamageConditionType.Range,
                DAMAGE_TYPE_CHARGE => data.DamageConditionType == DamageConditionType.Charge,
                DAMAGE_TYPE_ABILITY => data.DamageConditionType == DamageConditionType.Ability,
                _ => false,
            };
        }

        if (!string.IsNullOrEmpty(_param.DamageFitler))
        {
            ok &= _param.DamageFitler switch
            {
                DAMAGE_TO_HERO => (data.AffectTarget & UnitType.Hero) != 0,
                DAMAGE_TO_SOLDIER => (data.AffectTarget & UnitType.Soldier) != 0,
                _ => false,
            };
        }

        return ok;
    }

    private float HeroHp()
    {
        string key = SquadDataPropertyLookUp.GetPropertyName(UnitType.Hero, SquadDataPropertyLookUp.HP)!;
        return Owner.Data.Get<CompositeFloat>(key)?.Value
            ?? throw new InvalidOperationException($"\"{CONDITION_DEADLY}\" needs the owner's hero hit points");
    }

    public sealed class Param
    {
        public bool Damage;
        public string? Condition;
        public string? Element;
        public string? DamageType;
        public string? DamageFitler;
    }
}
