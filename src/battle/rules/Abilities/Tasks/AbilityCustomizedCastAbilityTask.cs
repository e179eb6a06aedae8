using System.Numerics;
using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Casts a further phase at every target the cast has hit so far (or only at the critical ones).</summary>
[DeclareTObjectActivator]
public class AbilityCustomizedCastAbilityTask : AbilityCustomizedTimelineTask
{
    private Param? _param;
    private uint _rowId;

    public override AbilityTimelineTask Initialize<T>(Blackboard sharedData, IEntity phaseEntity, IEntity casterEntity, T param)
    {
        if (param is AbilityTimelineTask_Config row)
        {
            _rowId = row.Id;
            _param = AbilityFactory.GetParam<Param>(row.TaskParam);
        }

        return base.Initialize(sharedData, phaseEntity, casterEntity, param);
    }

    public override void Start()
    {
        if (_param is not { } p)
        {
            TDebug.LogError($"AbilityTimelineTask_Config {_rowId} TaskParam: the cast-ability task has no parameters; nothing cast");
            return;
        }

        var records = SharedData.Get<List<AbilityFindTargetTaskBase.TargetData>>(AbilitySharedDataDefinition.TARGETS_DATA);
        if (records is null || Caster?.World is not { } world)
        {
            return;
        }

        var phase = ConfigDataUtils.GetAbilityCastPhaseConfig(p.CastPhaseId);

        // By index over a count taken now: the new phases may share more records later, not in this pass.
        int count = records.Count;
        for (int i = 0; i < count; i++)
        {
            var record = records[i];
            if (!record.IsHit || (p.CriticalOnly && !record.IsCritical) || record.Target is null)
            {
                continue;
            }

            var entity = TEntity.Create<AbilityPhaseEntity>(world, new AbilityPhaseEntity.ConstructorParam
            {
                OwnerSquad = Caster as BattleSquadEntity,
                SharedData = SharedData,
                AbilityCastPhaseConfig = phase,
                OverrideTarget = record.Target,
                Level = 0,
            });
            var targetPosition = record.Target.Position;
            entity.Position = targetPosition;
            entity.Rotation = LookRotation(targetPosition - Caster.Position);
        }
    }

    /// <summary>A rotation whose forward (+Z) points along the direction on the ground, +Y up.</summary>
    internal static Quaternion LookRotation(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var forward = Vector3.Normalize(direction);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        if (right.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        right = Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.CreateFromRotationMatrix(basis);
    }

    public sealed class Param
    {
        public uint CastPhaseId;
        public bool CriticalOnly;
    }
}
