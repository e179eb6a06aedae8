namespace Quorvane.BattleLogic;

/// <summary>Answers every damage the carrier receives with an ability damage of a share of it to the attacker.</summary>
[DeclareBuff]
public class BuffReflectDamage : BuffDataBase
{
    private readonly OnBuildDamageData _onDamage;

    public BuffReflectDamage()
    {
        _onDamage = _OnDamage;
    }

    public override void Start()
    {
        base.Start();
        TargetSquad.PostGotDamageDataDelegate += _onDamage;
    }

    public override void End() => TargetSquad.PostGotDamageDataDelegate -= _onDamage;

    private void _OnDamage(ref DamageData data)
    {
        // Transfer records are never answered, so two reflecting squads cannot echo for ever.
        if (data.Value < 0f || data.DamageConditionType == DamageConditionType.DamageTransfer
            || data.Predator is null || data.Prey is null || data.Prey.World is null)
        {
            return;
        }

        var record = SquadDamageBuilder.BuildAbilityDamageData(DamageConditionType.DamageTransfer, data.FromUnitType,
            data.AffectTarget, data.DamageElementType, data.Prey, data.Predator, data.Prey.World.Random, data.Value * _modifyValue);
        BuffEntities.SendDamage(data.Predator, record);
    }
}
