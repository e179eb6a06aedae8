namespace Quorvane.BattleLogic;

/// <summary>Heals whoever hits the carrier by a share of the damage dealt; the record's flags travel with it.</summary>
[DeclareBuff]
public class BuffHealPredator : BuffDataBase
{
    private readonly OnBuildDamageData _onDamage;

    public BuffHealPredator()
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
        if (data.Value < 0f || data.Predator is null)
        {
            return;
        }

        var record = new DamageData
        {
            Predator = TargetSquad,
            Prey = data.Predator,
            DamageConditionType = DamageConditionType.DamageTransfer,
            DamageElementType = data.DamageElementType,
            FromUnitType = data.FromUnitType,
            AffectTarget = data.AffectTarget,
            Value = -(data.Value * _modifyValue),
            Immune = data.Immune,
            Hit = data.Hit,
            Critical = data.Critical,
        };
        BuffEntities.SendDamage(data.Predator, record);
    }
}
