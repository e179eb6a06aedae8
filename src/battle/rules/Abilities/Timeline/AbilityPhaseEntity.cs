using GameConfigData;
using Host.Entities.Mathematics;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>
/// One cast phase as a short-lived entity: it builds the phase's timeline (target finder, cast-buff
/// task, extra logic tasks), runs it and ends itself when the timeline is done or its squad is gone.
/// </summary>
public class AbilityPhaseEntity : TEntity
{
    public const string HIT_CRITICAL_RATE = "AbilityPhaseEntity.HIT_CRITICAL_RATE";

    /// <summary>
    /// Run at the end of every phase entity's initialisation in a world that shows the battle; a
    /// headless world never calls it, so a visual binding cannot reach another thread's phases.
    /// </summary>
    public static Action<AbilityPhaseEntity>? AfterInitializeAbilityPhaseEntityCallback;

    private uint _ownerId;

    public TimelineWorker? TimelineWorker { get; private set; }

    public ConstructorParam Param { get; private set; } = null!;

    public override void OnInitialize(TConstructorParam param)
    {
        base.OnInitialize(param);
        var phaseParam = (ConstructorParam)param;
        Param = phaseParam;
        _ownerId = phaseParam.OwnerSquad?.Id ?? 0;
        TimelineWorker = new TimelineWorker();
        var row = phaseParam.AbilityCastPhaseConfig
            ?? throw new ArgumentException("a phase entity needs its phase row", nameof(param));
        var sharedData = phaseParam.SharedData ?? new Blackboard();
        IEntity caster = phaseParam.OwnerSquad!;

        var finder = AbilityFactory.CreateTargetFinder(row.TargetCommand);
        if (finder is null)
        {
            // Checked when the ability is set up; a row that slipped through finds no targets.
            TDebug.LogError($"AbilityCastPhase_Config {row.Id}: TargetCommand \"{row.TargetCommand}\" names no target finder");
        }
        else
        {
            finder.StartTime = row.TriggerTime;
            finder.Initialize(sharedData, this, caster, row);
            TimelineWorker.AddTimelineTask(finder);
        }

        var castBuff = new CastBuffTask();
        castBuff.Initialize(sharedData, this, caster, new List<uint>(row.TargetLogicBuff));
        castBuff.SetLevel(phaseParam.Level);
        castBuff.StartTime = row.CastBuffTime;
        TimelineWorker.AddTimelineTask(castBuff);

        float hit = (row.HitRatePlus * 0.01f) + SourceRate(phaseParam.OwnerSquad, row.HitRateSource);
        float critical = (row.CritRatePlus * 0.01f) + SourceRate(phaseParam.OwnerSquad, row.CritRateSource);
        Data.SetValue(HIT_CRITICAL_RATE, new float2(hit, critical));

        BuildCustomizedTimelineWorker(phaseParam, row.ExtraLogicTimelineTask);

        if (World is BattleWorldLogic { RaisesPresentationHooks: true })
        {
            AfterInitializeAbilityPhaseEntityCallback?.Invoke(this);
        }
    }

    /// <summary>Adds one task per timeline-task row id; names that make no ability task are skipped.</summary>
    public void BuildCustomizedTimelineWorker(ConstructorParam param, IReadOnlyList<uint> taskIds)
    {
        ArgumentNullException.ThrowIfNull(param);
        ArgumentNullException.ThrowIfNull(taskIds);
        if (TimelineWorker is null)
        {
            return;
        }

        foreach (uint id in taskIds)
        {
            var row = ConfigDataUtils.GetAbilityTimelineTaskConfig(id);
            if (AbilityFactory.CreateRegistered(row.TaskName) is not AbilityTimelineTask task)
            {
                continue;
            }

            task.Initialize(param.SharedData ?? new Blackboard(), this, param.OwnerSquad!, row);
            TimelineWorker.AddTimelineTask(task);
        }
    }

    public override void Start()
    {
        base.Start();
        TimelineWorker?.Start();
    }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        if (TimelineWorker is null)
        {
            return;
        }

        TimelineWorker.Tick(deltaTime);
        var owner = Param.OwnerSquad;
        bool ownerGone = owner is null || owner.CurState == LiveObjectState.Destroyed || owner.Id != _ownerId;
        if (TimelineWorker.IsCompleted || ownerGone)
        {
            Destroy();
        }
    }

    public override void OnDestroy()
    {
        TimelineWorker = null;
        base.OnDestroy();
    }

    private static float SourceRate(BattleSquadEntity? squad, string source)
    {
        if (string.IsNullOrEmpty(source) || squad?.Data.Get<CompositeFloat>(source) is not { } value)
        {
            return 0f;
        }

        return value.Value * 0.01f;
    }

    public sealed class ConstructorParam : TConstructorParam
    {
        public BattleSquadEntity? OwnerSquad;
        public Blackboard? SharedData;
        public AbilityLogic_Config? AbilityLogicConfig;
        public AbilityCastPhase_Config? AbilityCastPhaseConfig;
        public IEntity? OverrideTarget;
        public int Level;
    }
}
