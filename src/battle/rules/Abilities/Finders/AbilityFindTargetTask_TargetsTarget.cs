using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>The AI target of the caster's AI target.</summary>
[DeclareTObjectActivator]
public class AbilityFindTargetTask_TargetsTarget : AbilityFindTargetTaskBase
{
    public override void Start()
    {
        if (!HasCasterWorld)
        {
            return;
        }

        if (Caster.Data.Get<IEntity>(SquadAiComponent.TARGET)?.Data.Get<IEntity>(SquadAiComponent.TARGET) is { } target)
        {
            AddCandidate(target);
        }

        CommitAllCandidates();
    }
}
