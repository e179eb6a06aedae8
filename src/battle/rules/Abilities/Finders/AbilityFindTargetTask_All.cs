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

        // By index: a foreach through the read-only list would box its enumerator.
        var squads = Caster.World.GetEntities<BattleSquadEntity>();
        for (int squadIndex = 0; squadIndex < squads.Count; squadIndex++)
        {
            var squad = squads[squadIndex];
            AddCandidate(squad);
        }

        CommitAllCandidates();
    }
}
