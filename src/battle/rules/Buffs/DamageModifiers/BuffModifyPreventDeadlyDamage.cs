namespace Quorvane.BattleLogic;

/// <summary>Cancels a whole record that would take more than the hero's remaining hit points.</summary>
[DeclareBuff]
public class BuffModifyPreventDeadlyDamage : BuffFinalModifyDamageBase
{
    public override void ModifyDamageData(ref DamageData damageData)
    {
        if (damageData.Value >= 0f && HasHero(damageData.AffectTarget) && damageData.Prey is not null
            && damageData.Prey.HeroBattleData.Hp.Value < damageData.Value)
        {
            damageData.Immune = true;
        }
    }
}
