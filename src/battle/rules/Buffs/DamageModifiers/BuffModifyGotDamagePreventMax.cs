namespace Quorvane.BattleLogic;

/// <summary>Caps any single record that reaches the carrier's hero at a share of the hero's maximum hit points.</summary>
[DeclareBuff]
public class BuffModifyGotDamagePreventMax : BuffModifyGotDamageBase
{
    public override void ModifyDamageData(ref DamageData damageData)
    {
        if (damageData.Value < 0f || !HasHero(damageData.AffectTarget) || damageData.Prey is null)
        {
            return;
        }

        float cap = _modifyValue * damageData.Prey.HeroBattleData.Hp.Max;
        if (float.IsNaN(damageData.Value) || damageData.Value > cap)
        {
            damageData.Value = cap;
        }
    }
}
