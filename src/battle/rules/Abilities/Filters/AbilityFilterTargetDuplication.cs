using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Passes a candidate the cast has not yet taken (or any, before anything was shared).</summary>
[DeclareTObjectActivator]
public class AbilityFilterTargetDuplication : AbilityFilterBase
{
    public override bool CheckFilterPass(IEntity checkerEntity, IEntity checkEntity, object? param)
    {
        var shared = SharedTargets(param, nameof(AbilityFilterTargetDuplication));
        if (shared is not null)
        {
            foreach (var record in shared)
            {
                if (ReferenceEquals(record.Target, checkEntity))
                {
                    return false;
                }
            }
        }

        FilterResult = 1f;
        return true;
    }
}
