using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Damage to the carrier's hero and soldiers at admission and at every period.</summary>
[DeclareBuff]
public class BuffDamageData : BuffDataBase, IReusableBuff
{
    private static readonly Param NoParam = new();

    private Param _param = NoParam;

    public override float StatisticsValue
    {
        get => (_param.HeroRate + _param.SoldierRate) * _modifyValue;
        set { }
    }

    public override IBuff Initialize(int level, IEntity caster, IEntity target, Buff_Config buffConfig, Blackboard? sharedData)
    {
        _param = AbilityFactory.GetParam<Param>(buffConfig.CommandParam) ?? NoParam;
        return base.Initialize(level, caster, target, buffConfig, sharedData);
    }

    public override void Trigger()
    {
        if (!CasterAlive || !TargetAlive || Caster is not BattleSquadEntity predator || Target is not BattleSquadEntity prey)
        {
            return;
        }

        if (_param.HeroRate > 0f)
        {
            BuffEntities.SendDamage(prey, Build(UnitType.Hero, predator, prey, _modifyValue * _param.HeroRate));
        }

        if (_param.SoldierRate > 0f)
        {
            BuffEntities.SendDamage(prey, Build(UnitType.Soldier, predator, prey, _modifyValue * _param.SoldierRate));
        }
    }

    private DamageData Build(UnitType affect, BattleSquadEntity predator, BattleSquadEntity prey, float value) =>
        SquadDamageBuilder.BuildAbilityDamageData(DamageConditionType.Ability, (UnitType)_param.From, affect,
            (DamageElementType)_param.DamageType, predator, prey, prey.World.Random, value);

    /// <summary>Shared by every buff made from the same text; never written after parsing.</summary>
    public sealed class Param
    {
        public float HeroRate;
        public float SoldierRate;
        public int From;
        public int DamageType;
    }
}
