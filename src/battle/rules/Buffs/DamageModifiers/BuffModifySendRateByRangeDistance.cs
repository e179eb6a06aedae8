using System.Numerics;
using Vantor.Core;

namespace Quorvane.BattleLogic;

/// <summary>Ranged hits gain with every unit of distance beyond the carrier's attack range.</summary>
[DeclareBuff]
public class BuffModifySendRateByRangeDistance : BuffModifySendDamageBase
{
    public override void ModifyDamageData(ref DamageData damageData)
    {
        if (damageData.DamageConditionType != DamageConditionType.Range || damageData.Predator is null || damageData.Prey is null)
        {
            return;
        }

        float distance = Vector3.Distance(damageData.Predator.Position, damageData.Prey.Position);
        float range = damageData.Predator.Data.Get<CompositeFloat>(SquadDataComponent.ATTACK_RANGE)?.PaleValue
            ?? throw new InvalidOperationException($"squad {damageData.Predator.Name} has no attack range");
        float beyond = distance - range;
        if (!(beyond > 0f))
        {
            beyond = 0f;
        }

        damageData.Value *= 1f + (_modifyValue * beyond);
    }
}
