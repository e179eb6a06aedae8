using GameConfigData;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>"1": passes when the tested squad targets the checker; anything else: when it does not.</summary>
[DeclareTObjectActivator]
public class AbilityFilterTargetsTargetIsMe : AbilityFilterBase
{
    private bool _isMe;

    public override IAbilityFilter Initialize(AbilityFilter_Config filterConfig)
    {
        base.Initialize(filterConfig);
        _isMe = filterConfig.Data == "1";
        return this;
    }

    public override bool CheckFilterPass(IEntity checkerEntity, IEntity checkEntity, object? param)
    {
        bool targetsMe = ReferenceEquals(checkEntity.Data.Get<IEntity>(SquadAiComponent.TARGET), checkerEntity);
        bool pass = targetsMe == _isMe;
        FilterResult = pass ? 1f : 0f;
        return pass;
    }
}
