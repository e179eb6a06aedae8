using GameConfigData;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Counts the tested squad's buffs of a flag, or else of a label.</summary>
[DeclareTObjectActivator]
public class AbilityFilterCountBuffFlag : AbilityFilterBase
{
    private BuffFilterParam? _param;

    public override IAbilityFilter Initialize(AbilityFilter_Config filterConfig)
    {
        base.Initialize(filterConfig);
        _param = AbilityFactory.GetParam<BuffFilterParam>(filterConfig.Data);
        return this;
    }

    public override bool CheckFilterPass(IEntity checkerEntity, IEntity checkEntity, object? param)
    {
        var buffs = BuffsOf(checkEntity);
        int count = 0;
        for (int i = 0; i < buffs.Count; i++)
        {
            if (RequireParam(_param).Matches(buffs[i]))
            {
                count++;
            }
        }

        FilterResult = count;
        return count > 0;
    }
}
