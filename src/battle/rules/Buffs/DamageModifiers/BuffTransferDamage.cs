using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Passes a share of every damage the carrier receives on to the buff's caster.</summary>
[DeclareBuff]
public class BuffTransferDamage : BuffDataBase
{
    public const string REDUCE_FLAG = "TargetReduceDamage";

    private readonly OnBuildDamageData _onDamage;
    private bool _reduceDamage;

    public BuffTransferDamage()
    {
        _onDamage = _OnDamage;
    }

    public override IBuff Initialize(int level, IEntity caster, IEntity target, Buff_Config buffConfig, Blackboard? sharedData)
    {
        _reduceDamage = buffConfig.CommandParam == REDUCE_FLAG;
        return base.Initialize(level, caster, target, buffConfig, sharedData);
    }

    public override void Start()
    {
        base.Start();
        TargetSquad.PostGotDamageDataDelegate += _onDamage;
    }

    public override void End() => TargetSquad.PostGotDamageDataDelegate -= _onDamage;

    private void _OnDamage(ref DamageData data)
    {
        var carrier = Target as BattleSquadEntity;
        if (data.Value < 0f || data.DamageConditionType == DamageConditionType.DamageTransfer
            || carrier?.World is null || data.Predator is null || !CasterAlive || Caster is not BattleSquadEntity caster)
        {
            return;
        }

        float share = data.Value * _modifyValue;
        var record = SquadDamageBuilder.BuildAbilityDamageData(DamageConditionType.DamageTransfer, data.FromUnitType,
            data.AffectTarget, data.DamageElementType, data.Predator, caster, carrier.World.Random, share);
        BuffEntities.SendDamage(caster, record);
        if (_reduceDamage)
        {
            data.Value -= share;
        }
    }
}
