using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Squads strictly inside a circle on the ground around a pivot.</summary>
[DeclareTObjectActivator]
public class AbilityFindTargetTask_CircleRange : AbilityFindTargetTaskBase
{
    private Param? _param;

    public override AbilityTimelineTask Initialize<T>(Blackboard sharedData, IEntity phaseEntity, IEntity casterEntity, T param)
    {
        if (param is AbilityCastPhase_Config row)
        {
            _param = AbilityFactory.GetParam<Param>(row.TargetParam);
        }

        return base.Initialize(sharedData, phaseEntity, casterEntity, param);
    }

    public override void Start()
    {
        if (!HasCasterWorld || _param is null)
        {
            return;
        }

        var pivot = GetPivotEntity(_param.Pivot);
        if (pivot is null)
        {
            TDebug.LogWarning($"AbilityCastPhase_Config {PhaseConfig.Id}: pivot \"{_param.Pivot}\" gives no entity; no targets");
            return;
        }

        var center = pivot.Position;
        float radiusSquared = _param.Radius * _param.Radius;
        // By index: a foreach through the read-only list would box its enumerator.
        var squads = Caster.World.GetEntities<BattleSquadEntity>();
        for (int squadIndex = 0; squadIndex < squads.Count; squadIndex++)
        {
            var squad = squads[squadIndex];
            var p = squad.Position;
            float dx = p.X - center.X;
            float dz = p.Z - center.Z;
            if (radiusSquared > (dx * dx) + (dz * dz))
            {
                AddCandidate(squad);
            }
        }

        CommitAllCandidates();
    }

    public sealed class Param
    {
        public float Radius;
        public string? Pivot;
    }
}
