using GameConfigData;
using Quorvane.Battle.Data;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>
/// A buff with a strength: the modification value, computed once from the row's per-level value,
/// an optional source value, "Enhance.VALUE" and the critical factor.
/// </summary>
public abstract class BuffDataBase : BaseBuff
{
    public const string DATA_SOURCE_CASTER = "Caster";
    public const string DATA_SOURCE_TARGET = "Target";
    public const string DATA_SOURCE_SHARED = "SharedData";

    protected float _modifyValue;

    protected float _cachedValue;

    private uint _casterId;
    private uint _targetId;

    public override float StatisticsValue
    {
        get => _modifyValue;
        set { }
    }

    /// <summary>The caster is still the squad the buff was cast by (not gone and reused).</summary>
    protected bool CasterAlive => BuffEntities.IsSame(Caster, _casterId);

    protected bool TargetAlive => BuffEntities.IsSame(Target, _targetId);

    public override IBuff Initialize(int level, IEntity caster, IEntity target, Buff_Config buffConfig, Blackboard? sharedData)
    {
        base.Initialize(level, caster, target, buffConfig, sharedData);
        _casterId = caster?.Id ?? 0;
        _targetId = target?.Id ?? 0;
        _cachedValue = 0f;
        _modifyValue = _BuildModificationValue(buffConfig, caster?.Data, target?.Data, sharedData);
        return this;
    }

    public float GetValueByLevel() => LevelColumns.AtLevel(BuffConfig.Value, Level);

    private float _BuildModificationValue(Buff_Config row, Blackboard? casterData, Blackboard? targetData, Blackboard? sharedData)
    {
        float source = 1f;
        if (row.SourceDataName.Length > 0 && row.SourceType.Length > 0)
        {
            var board = row.SourceType switch
            {
                DATA_SOURCE_CASTER => casterData,
                DATA_SOURCE_TARGET => targetData,
                DATA_SOURCE_SHARED => sharedData,
                _ => null,
            };
            var stat = board?.Get<CompositeFloat>(row.SourceDataName);
            if (stat is null)
            {
                // A strength read from nothing would be a guess: the buff does nothing instead.
                TDebug.LogWarning($"Buff_Config {row.Id}: source {row.SourceType}/{row.SourceDataName} not found, strength 0");
                source = 0f;
            }
            else
            {
                source = row.SourceDataType switch
                {
                    "Max" => stat.Max,
                    "Min" => stat.Min,
                    "RateMax" => stat.Value / stat.Max,
                    "RateMaxLose" => (stat.Max - stat.Value) / stat.Max,
                    _ => stat.Value,
                };
            }
        }

        float value = Enhance(GetValueByLevel(), EnhanceDefinition.VALUE);
        return source * value * (IsCritical ? row.CriticalValueRate : 1f);
    }
}
