using System.Numerics;
using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Squads inside a box on the ground around a pivot, centred on it or in front of it.</summary>
[DeclareTObjectActivator]
public class AblityFindTargetTask_BoxRange : AbilityFindTargetTaskBase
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
        if (pivot is null || _param.Range is not { Length: >= 2 } range)
        {
            TDebug.LogWarning($"AbilityCastPhase_Config {PhaseConfig.Id}: the box needs a pivot and two ranges; no targets");
            return;
        }

        var inverse = Quaternion.Inverse(_param.AxisAligned ? Quaternion.Identity : pivot.Rotation);
        var origin = pivot.Position;
        // By index: a foreach through the read-only list would box its enumerator.
        var squads = Caster.World.GetEntities<BattleSquadEntity>();
        for (int squadIndex = 0; squadIndex < squads.Count; squadIndex++)
        {
            var squad = squads[squadIndex];
            if (Inside(Vector3.Transform(squad.Position - origin, inverse), range, _param.Center))
            {
                AddCandidate(squad);
            }
        }

        CommitAllCandidates();
    }

    /// <summary>The local position against the half width across and the half length along the frame.</summary>
    internal static bool Inside(Vector3 local, float[] range, bool center)
    {
        if (!(MathF.Abs(local.X) < range[0]))
        {
            return false;
        }

        return center ? MathF.Abs(local.Z) < range[1] : local.Z > 0f && local.Z < 2f * range[1];
    }

    public sealed class Param
    {
        public float[]? Range;
        public string? Pivot;
        public bool Center;
        public bool AxisAligned;
    }
}
