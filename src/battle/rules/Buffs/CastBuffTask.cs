using Host.Entities.Mathematics;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>
/// Applies a phase's buffs to every target the phase hit: one buff per id and target, with its
/// probability drawn, the hit's critical flag copied and the extra copies its duplication asks for.
/// </summary>
public class CastBuffTask : AbilityTimelineTask
{
    private IReadOnlyList<uint> _buffList = [];
    private IEntity? _phaseEntity;
    private IEntity? _casterEntity;
    private Blackboard? _sharedData;

    /// <summary>Readies the task a pooled phase entity keeps for its next phase.</summary>
    internal void PrepareForReuse() => ResetTimelineState();

    public override AbilityTimelineTask Initialize<T>(Blackboard sharedData, IEntity phaseEntity, IEntity casterEntity, T param)
    {
        // The row's own list is read, never written: no copy per phase.
        _buffList = param as IReadOnlyList<uint> ?? (param is IEnumerable<uint> ids ? [.. ids] : []);
        _sharedData = sharedData;
        _phaseEntity = phaseEntity;
        _casterEntity = casterEntity;
        return base.Initialize(sharedData, phaseEntity, casterEntity, param);
    }

    public override void Start()
    {
        var targets = _phaseEntity?.Data.Get<List<AbilityFindTargetTaskBase.TargetData>>(AbilityFindTargetTaskBase.TARGETS_DATA);
        if (targets is null || _casterEntity?.World is not { } world || _sharedData is null)
        {
            return;
        }

        var statistics = _sharedData.Get<CompositeFloat>(AbilitySharedDataDefinition.STATISTICS_VALUE) ?? SharedDataValues.Rent(0f);
        for (int t = 0; t < targets.Count; t++)
        {
            var record = targets[t];
            if (!record.IsHit || record.Target is null)
            {
                continue;
            }

            for (int b = 0; b < _buffList.Count; b++)
            {
                uint id = _buffList[b];
                var buff = AbilityFactory.CreateBuff(id, Level, _casterEntity, record.Target, _sharedData);
                if (buff is null)
                {
                    continue;
                }

                float probability = buff.Probability;
                if (probability < 1f && !world.Random.Chance(probability))
                {
                    AbilityFactory.RecycleBuff(buff, _casterEntity);
                    continue;
                }

                buff.IsCritical = record.IsCritical;
                Send(world, record.Target, buff);
                statistics.Value = statistics.Value + buff.StatisticsValue;

                if (buff.Data.TryGetValue<float2>(EnhanceDefinition.DUPLICATION, out var duplication) && duplication.x > 1f)
                {
                    int copies = (int)duplication.x;
                    for (int c = 1; c < copies; c++)
                    {
                        var copy = AbilityFactory.CreateBuff(id, Level, _casterEntity, record.Target, _sharedData);
                        if (copy is null)
                        {
                            continue;
                        }

                        Send(world, record.Target, copy);
                        statistics.Value = statistics.Value + copy.StatisticsValue;
                    }
                }
            }
        }

        _sharedData.Set(AbilitySharedDataDefinition.STATISTICS_VALUE, statistics);
    }

    /// <summary>Also a buff for a squad already gone counts as sent: the world takes it back at its next recycle.</summary>
    private static void Send(IWorld world, IEntity target, IBuff buff)
    {
        (world as BattleWorldLogic)?.BuffSent(buff);
        if (target is TEntity { CurState: not LiveObjectState.Destroyed })
        {
            target.Event.SendEvent(BuffComponent.ADD_BUFF_EVENT, buff, 0f);
        }
    }
}
