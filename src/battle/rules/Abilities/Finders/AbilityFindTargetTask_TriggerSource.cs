using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>The entity the cast's trigger came from.</summary>
[DeclareTObjectActivator]
public class AbilityFindTargetTask_TriggerSource : AbilityFindTargetTaskBase
{
    public override void Start()
    {
        if (!HasCasterWorld)
        {
            return;
        }

        if (SharedData.Get<IEntity>(AbilitySharedDataDefinition.TRIGGER_SOURCE) is { } source)
        {
            AddCandidate(source);
        }

        CommitAllCandidates();
    }
}
