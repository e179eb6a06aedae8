using GameConfigData;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>A yes-or-no test on one entity, leaving a number behind (a count, a rate, a difference or 1).</summary>
public interface IAbilityFilter
{
    IAbilityFilter Initialize(AbilityFilter_Config filterConfig);

    bool Check(IEntity checkerEntity, IEntity checkEntity, object? param);

    float GetFilterResult();
}
