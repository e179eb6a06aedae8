namespace Quorvane.BattleLogic;

/// <summary>Every squad of the caster's world, in the world's order.</summary>
[DeclareTObjectActivator]
public class AbilityFindTargetTask_All : AbilityFindTargetTaskBase
{
    public override void Start()
    {
        if (!HasCasterWorld)
        {
            return;
        }

        foreach (var squad in Caster.World.GetEntities<BattleSquadEntity>())
        {
            AddCandidate(squad);
        }

        CommitAllCandidates();
    }
}
