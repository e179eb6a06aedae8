using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>The caster's AI target, when it has one.</summary>
[DeclareTObjectActivator]
public class AbilityFindTargetTask_Target : AbilityFindTargetTaskBase
{
    public override void Start()
    {
        if (Caster?.Data.Get<IEntity>(SquadAiComponent.TARGET) is { } target)
        {
            AddCandidate(target);
        }

        CommitAllCandidates();
    }
}
