using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Healing of the carrier's hero and soldiers at admission and at every period.</summary>
[DeclareBuff]
public class BuffHealData : BuffDataBase, IReusableBuff
{
    private static readonly BuffDamageData.Param NoParam = new();

    private BuffDamageData.Param _param = NoParam;

    public override IBuff Initialize(int level, IEntity caster, IEntity target, Buff_Config buffConfig, Blackboard? sharedData)
    {
        _param = AbilityFactory.GetParam<BuffDamageData.Param>(buffConfig.CommandParam) ?? NoParam;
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
        SquadDamageBuilder.BuildHealData(DamageConditionType.Ability, (UnitType)_param.From, affect,
            (DamageElementType)_param.DamageType, predator, prey, prey.World.Random, value);
}
