namespace Quorvane.BattleLogic;

/// <summary>The caster itself.</summary>
[DeclareTObjectActivator]
public class AbilityFindTargetTask_Self : AbilityFindTargetTaskBase
{
    public override void Start()
    {
        if (!HasCasterWorld)
        {
            return;
        }

        AddCandidate(Caster);
        CommitAllCandidates();
    }
}
