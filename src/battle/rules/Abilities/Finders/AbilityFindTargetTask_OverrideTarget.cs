namespace Quorvane.BattleLogic;

/// <summary>The target a cast-ability task gave the phase.</summary>
[DeclareTObjectActivator]
public class AbilityFindTargetTask_OverrideTarget : AbilityFindTargetTaskBase
{
    public override void Start()
    {
        if (!HasCasterWorld
            || (AbilityPhaseEntity as AbilityPhaseEntity)?.GetConstructorParam<AbilityPhaseEntity.ConstructorParam>()?.OverrideTarget is not { } target)
        {
            return;
        }

        AddCandidate(target);
        CommitAllCandidates();
    }
}
