using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Passes a candidate the cast already hit critically.</summary>
[DeclareTObjectActivator]
public class AbilityFilterTargetFoundCritical : AbilityFilterBase
{
    public override bool CheckFilterPass(IEntity checkerEntity, IEntity checkEntity, object? param)
    {
        if (param is not Blackboard shared
            || shared.Get<List<AbilityFindTargetTaskBase.TargetData>>(AbilitySharedDataDefinition.TARGETS_DATA) is not { } records)
        {
            return false;
        }

        foreach (var record in records)
        {
            if (ReferenceEquals(record.Target, checkEntity) && record.IsHit && record.IsCritical)
            {
                FilterResult = 1f;
                return true;
            }
        }

        return false;
    }
}
