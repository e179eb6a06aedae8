namespace Quorvane.BattleLogic;

/// <summary>A heal that would pass the maximum raises the maximum instead of being cut off.</summary>
[DeclareBuff]
public class BuffModifyGotHealExtendMax : BuffModifyGotDamageBase
{
    public override void ModifyDamageData(ref DamageData damageData)
    {
        if (!(damageData.Value <= 0f) || damageData.Prey is null)
        {
            return;
        }

        var pool = HasHero(damageData.AffectTarget) ? damageData.Prey.HeroBattleData.Hp
            : HasSoldier(damageData.AffectTarget) ? damageData.Prey.SoldierBattleData.Hp
            : null;
        if (pool is null)
        {
            return;
        }

        float after = pool.Value - damageData.Value;
        if (after > pool.Max)
        {
            pool.Max = after;
        }
    }
}
