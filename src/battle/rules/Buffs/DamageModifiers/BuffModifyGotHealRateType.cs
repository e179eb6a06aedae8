namespace Quorvane.BattleLogic;

/// <summary>Scales heals the carrier receives.</summary>
[DeclareBuff]
public class BuffModifyGotHealRateType : BuffModifyGotDamageBase
{
    public override void ModifyDamageData(ref DamageData damageData)
    {
        if (damageData.Value <= 0f)
        {
            damageData.Value *= 1f + _modifyValue;
        }
    }
}
