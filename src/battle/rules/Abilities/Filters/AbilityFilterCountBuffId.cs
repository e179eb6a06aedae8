using System.Globalization;
using GameConfigData;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Counts the tested squad's buffs of one id.</summary>
[DeclareTObjectActivator]
public class AbilityFilterCountBuffId : AbilityFilterBase
{
    private uint _buffId;

    public override IAbilityFilter Initialize(AbilityFilter_Config filterConfig)
    {
        base.Initialize(filterConfig);
        _buffId = uint.Parse(filterConfig.Data, NumberStyles.None, CultureInfo.InvariantCulture);
        return this;
    }

    public override bool CheckFilterPass(IEntity checkerEntity, IEntity checkEntity, object? param)
    {
        var buffs = BuffsOf(checkEntity);
        int count = 0;
        for (int i = 0; i < buffs.Count; i++)
        {
            if (buffs[i].BuffId == _buffId)
            {
                count++;
            }
        }

        FilterResult = count;
        return count > 0;
    }
}
