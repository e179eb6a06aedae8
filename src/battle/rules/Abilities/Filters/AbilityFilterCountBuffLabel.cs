using GameConfigData;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Counts the tested squad's buffs of one label.</summary>
[DeclareTObjectActivator]
public class AbilityFilterCountBuffLabel : AbilityFilterBase
{
    private string _label = string.Empty;

    public override IAbilityFilter Initialize(AbilityFilter_Config filterConfig)
    {
        base.Initialize(filterConfig);
        _label = filterConfig.Data;
        return this;
    }

    public override bool CheckFilterPass(IEntity checkerEntity, IEntity checkEntity, object? param)
    {
        var buffs = BuffsOf(checkEntity);
        int count = 0;
        for (int i = 0; i < buffs.Count; i++)
        {
            if (string.Equals(buffs[i].Label, _label, StringComparison.Ordinal))
            {
                count++;
            }
        }

        FilterResult = count;
        return count > 0;
    }
}
