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

    // Phase entities come from the world's pool: each life empties and reuses the same timeline.
    private readonly TimelineWorker _timeline = new();

    // Likewise the cast-buff task, and one finder per phase row this entity has run.
    private readonly CastBuffTask _castBuff = new();
    private readonly Dictionary<uint, AbilityFindTargetTaskBase> _finders = [];

    // And the extra tasks by timeline-task row, each run at most once per life.
    private readonly Dictionary<uint, (AbilityTimelineTask_Config Row, AbilityTimelineTask Task, int Life)> _extraTasks = [];
    private int _life;
    private uint _ownerId;

    // The cast component that lends the shared data, told when this phase lets go of it.
    private AbilityCastComponent? _sharedDataOwner;
    private Blackboard? _heldSharedData;

    public TimelineWorker? TimelineWorker { get; private set; }

    public ConstructorParam Param { get; private set; } = null!;

    public override void OnInitialize(TConstructorParam param)
    {
        base.OnInitialize(param);
        var phaseParam = (ConstructorParam)param;

        // The last life's parameter is free only now: until this entity was reused, code that
        // still held the old entity could read it.
        if (Param is { Pooled: true } previous && !ReferenceEquals(previous, phaseParam))
        {
            previous.Pooled = false;
            World.Pool.Free(previous);
        }

        Param = phaseParam;
        _ownerId = phaseParam.OwnerSquad?.Id ?? 0;
        _timeline.Reset();
        TimelineWorker = _timeline;
        _life++;
        var row = phaseParam.AbilityCastPhaseConfig
            ?? throw new ArgumentException("a phase entity needs its phase row", nameof(param));
        var sharedData = phaseParam.SharedData ?? new Blackboard();
        if (phaseParam.SharedData is { } lent && phaseParam.OwnerSquad?.GetComponent<AbilityCastComponent>() is { } lender)
        {
            lender.RetainSharedData(lent);
            _sharedDataOwner = lender;
            _heldSharedData = lent;
        }

        IEntity caster = phaseParam.OwnerSquad!;

        var finder = Finder(row);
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

        var castBuff = _castBuff;
        castBuff.PrepareForReuse();
        castBuff.Initialize(sharedData, this, caster, row.TargetLogicBuff);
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

        for (int i = 0; i < taskIds.Count; i++)
        {
            var row = ConfigDataUtils.GetAbilityTimelineTaskConfig(taskIds[i]);
            if (ExtraTask(row) is not { } task)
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
        if (_sharedDataOwner is { } lender && _heldSharedData is { } held)
        {
            lender.ReleaseSharedData(held);
        }

        _sharedDataOwner = null;
        _heldSharedData = null;
        base.OnDestroy();
    }

    private AbilityTimelineTask? ExtraTask(AbilityTimelineTask_Config row)
    {
        // A world that shows the battle hands its tasks to the presentation, which may keep them.
        bool reusable = World is not BattleWorldLogic { RaisesPresentationHooks: true };
        bool found = _extraTasks.TryGetValue(row.Id, out var kept);
        if (reusable && found && ReferenceEquals(kept.Row, row) && kept.Life != _life)
        {
            kept.Task.ResetTimelineState();
            _extraTasks[row.Id] = (row, kept.Task, _life);
            return kept.Task;
        }

        if (AbilityFactory.CreateRegistered(row.TaskName, World) is not AbilityTimelineTask task)
        {
            return null;
        }

        if (reusable && (!found || kept.Life != _life))
        {
            _extraTasks[row.Id] = (row, task, _life);
        }

        return task;
    }

    private AbilityFindTargetTaskBase? Finder(AbilityCastPhase_Config row)
    {
        if (_finders.TryGetValue(row.Id, out var kept) && ReferenceEquals(kept.PhaseRow, row))
        {
            kept.PrepareForReuse();
            return kept;
        }

        var finder = AbilityFactory.CreateTargetFinder(row.TargetCommand);
        if (finder is not null)
        {
            _finders[row.Id] = finder;
        }

        return finder;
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

        /// <summary>Taken from the world's pool by a cast; goes back when its entity starts its next life.</summary>
        internal bool Pooled;

        /// <summary>A parameter from the world's pool with every field as a new one has it.</summary>
        internal static ConstructorParam Rent(TypedObjectPool pool)
        {
            var param = pool.Alloc<ConstructorParam>();
            param.Name = "entity";
            param.Position = System.Numerics.Vector3.Zero;
            param.Rotation = System.Numerics.Quaternion.Identity;
            param.Scale = System.Numerics.Vector3.One;
            param.Tag = null;
            param.Layer = null;
            param.OwnerSquad = null;
            param.SharedData = null;
            param.AbilityLogicConfig = null;
            param.AbilityCastPhaseConfig = null;
            param.OverrideTarget = null;
            param.Level = 0;
            param.Pooled = true;
            return param;
        }
    }
}
