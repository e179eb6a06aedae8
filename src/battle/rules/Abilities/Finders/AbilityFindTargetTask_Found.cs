namespace Quorvane.BattleLogic;

/// <summary>The records the cast has shared so far, with their earlier rolls: no filters, sorting, limits or new draws.</summary>
[DeclareTObjectActivator]
public class AbilityFindTargetTask_Found : AbilityFindTargetTaskBase
{
    public override void Start()
    {
        if (SharedData.Get<List<TargetData>>(AbilitySharedDataDefinition.TARGETS_DATA) is { } shared)
        {
            TargetsData.AddRange(shared);
        }
    }
}
