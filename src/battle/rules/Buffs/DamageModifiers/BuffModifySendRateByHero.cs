namespace Quorvane.BattleLogic;

/// <summary>Scales what the carrier's hero deals (heals included: there is no sign test).</summary>
[DeclareBuff]
public class BuffModifySendRateByHero : BuffModifySendDamageBase
{
    public override void ModifyDamageData(ref DamageData damageData)
    {
        if (HasHero(damageData.FromUnitType))
        {
            damageData.Value *= 1f + _modifyValue;
        }
    }
}
