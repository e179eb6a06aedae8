using GameConfigData;
using Host.Entities.Mathematics;
using Quorvane.Battle.Data;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>
/// What every buff class shares: the per-level columns of its row, its enhancement values, its
/// life time and the countdown of its periodic trigger. Only the classes marked reusable go back
/// to their world's pool once ended.
/// </summary>
public abstract class BaseBuff : TObject, IBuff
{
    public bool Immune { get; set; }

    public float LifeTime { get; set; }

    public Buff_Config BuffConfig { get; private set; } = null!;

    public IEntity Caster = null!;

    public IEntity Target = null!;

    protected float _timeToTriggerInterval;

    protected readonly Blackboard _blackboard = new();

    public virtual Blackboard Data => _blackboard;

    public virtual float StatisticsValue { get; set; }

    public bool IsCritical { get; set; }

    public int Level { get; private set; }

    public int StackMax => LevelColumns.AtLevel(BuffConfig.StackMax, Level);

    public uint BuffId => BuffConfig.Id;

    public int Flag => BuffConfig.BuffFlag;

    public string Label => BuffConfig.Label;

    public float Probability => Enhance(LevelColumns.AtLevel(BuffConfig.Probability, Level), EnhanceDefinition.PROBABILITY);

    /// <summary>(value + x) x max(0, 1 + y); a factor that is not a number counts as 0.</summary>
    public static float EnhanceData(float value, float2 enhance) => LevelColumns.Enhanced(value, enhance.x, enhance.y);

    /// <summary>Clears what a buff's life leaves behind that its initialisation does not set again.</summary>
    public void PrepareForReuse()
    {
        Immune = false;
        IsCritical = false;
        LifeTime = 0f;
        _blackboard.Clear();
    }

    public virtual IBuff Initialize(int level, IEntity caster, IEntity target, Buff_Config buffConfig, Blackboard? sharedData)
    {
        ArgumentNullException.ThrowIfNull(buffConfig);
        Level = level;
        BuffConfig = buffConfig;
        Caster = caster;
        Target = target;
        _timeToTriggerInterval = buffConfig.Interval;
        RefreshTime();
        return this;
    }

    public void RefreshTime() => LifeTime = Enhance(LevelColumns.AtLevel(BuffConfig.LifeTime, Level), EnhanceDefinition.TIME);

    public virtual void Start() => Trigger();

    public virtual void Tick(float deltaTime)
    {
        if (!(_timeToTriggerInterval > 0f))
        {
            return;
        }

        _timeToTriggerInterval -= deltaTime;
        if (_timeToTriggerInterval <= 0f)
        {
            // At most one trigger per tick; a countdown still at or below 0 stops the period for good.
            _timeToTriggerInterval += BuffConfig.Interval;
            Trigger();
        }
    }

    public virtual void Trigger()
    {
    }

    public virtual void End()
    {
    }

    /// <summary>The value under the buff's enhancement key, or the value unchanged when the key is absent.</summary>
    protected float Enhance(float value, string key) =>
        _blackboard.TryGetValue<float2>(key, out var enhance) ? EnhanceData(value, enhance) : value;

    /// <summary>The target as a squad; the buffs that join damage hooks need one.</summary>
    protected BattleSquadEntity TargetSquad =>
        Target as BattleSquadEntity ?? throw new InvalidOperationException($"buff {BuffId} ({BuffConfig.CommandName}) needs a squad as its target");
}
