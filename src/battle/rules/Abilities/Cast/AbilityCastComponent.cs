using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>
/// A squad's abilities: one sensor per ability, and the running casts, each a timeline that starts
/// the ability's phases one after another. Requests to add, remove, force or re-phase an ability
/// arrive as events on the squad.
/// </summary>
public class AbilityCastComponent : TComponent
{
    public const string CAST_ABILITY_EVENT = "AbilityCastComponent.CAST_ABILITY_EVENT";
    public const string ADD_ABILITY_EVENT = "AbilityCastComponent.ADD_ABILITY_EVENT";
    public const string REMOVE_ABILITY_EVENT = "AbilityCastComponent.REMOVE_ABILITY_EVENT";
    public const string MODIFY_OVERRIDE_ABILITY_PHASE_EVENT = "AbilityCastComponent.MODIFY_ABILITY_OVERRIDE_PHASE_EVENT";
    public const string REQUEST_CAST_ABILITY = "AbilityCastComponent.REQUEST_CAST_ABILITY";
    public const string ABILITY_BUFF_EXTRA_ENHANCE = "AbilityCastComponent.ABILITY_BUFF_ENHANCE_ADD";

    private readonly List<TimelineWorker> _castTimelineWorker = [];

    // The shared data of each running cast, at the same index as its timeline.
    private readonly List<Blackboard> _castSharedData = [];

    // A cast's shared data lives until its timeline and every phase entity it made are done, then
    // goes back here emptied; finished timelines come back too, so casting allocates little once warm.
    private readonly Dictionary<Blackboard, int> _sharedDataUsers = [];
    private readonly Stack<Blackboard> _freeSharedData = new();
    private readonly Stack<TimelineWorker> _freeTimelineWorkers = new();
    private readonly Stack<CastTask> _freeCastTasks = new();
    private readonly Dictionary<uint, List<uint>> _overrideAbilityPhaseMap = [];
    private readonly Action _onGameStart;
    private readonly Action<bool, uint, List<uint>> _onModifyOverride;
    private readonly Action<BattleSquadEntity, BattleSquadEntity> _onHeroDown;
    private readonly Action<uint> _onAddAbility;
    private readonly Action<uint> _onRemoveAbility;
    private readonly Action<uint> _onRequestCast;
    private readonly AbilitySensorCallback _castAbility;
    private List<AbilitySensor>? _sensors;

    // Sensors of this component's earlier lives and removed abilities, set up again when the
    // same ability comes back.
    private readonly List<AbilitySensor> _sensorList = [];
    private readonly List<AbilitySensor> _spareSensors = [];

    // Reused by every sensor this squad sets up; only read while the warnings are logged.
    private readonly List<string> _setupWarnings = [];
    private const int MaxSpareSensors = 16;

    public AbilityCastComponent()
    {
        _onGameStart = () => Enable = true;
        _onModifyOverride = ModifyOverridePhase;
        _onHeroDown = OnHeroDown;
        _onAddAbility = AddAbility;
        _onRemoveAbility = RemoveAbility;
        _onRequestCast = RequestCast;
        _castAbility = _CastAbility;
    }

    public IReadOnlyList<AbilitySensor> Sensors => _sensors ?? (IReadOnlyList<AbilitySensor>)[];

    public int RunningCastCount => _castTimelineWorker.Count;

    private BattleSquadEntity Squad => (BattleSquadEntity)Owner;

    public override void Awake()
    {
        base.Awake();

        // A pooled component would otherwise keep ticking the previous squad's casts. Those still
        // running when the last battle ended go back to the free lists, so a warm world makes none.
        ReturnUnfinishedCasts();
        _overrideAbilityPhaseMap.Clear();
        _sensorList.Clear();
        _sensors = _sensorList;

        var events = Owner.Event;
        events.Register(BattleWorldLogic.GAME_START_EVENT, _onGameStart);
        events.Register(MODIFY_OVERRIDE_ABILITY_PHASE_EVENT, _onModifyOverride);
        events.Register(SquadDataComponent.HERO_DOWN_EVENT, _onHeroDown);
        events.Register(ADD_ABILITY_EVENT, _onAddAbility);
        events.Register(REMOVE_ABILITY_EVENT, _onRemoveAbility);
        events.Register(REQUEST_CAST_ABILITY, _onRequestCast);

        var heroData = Squad.HeroData;
        var pawnConfig = ConfigDataUtils.GetPawnBattleConfig(heroData.HeroId);
        // By index: a repeated field hands out a new enumerator per foreach.
        var skills = heroData.HeroeSkill;
        for (int i = 0; i < skills.Count; i++)
        {
            AddSensor(skills[i].SkillID, (int)skills[i].Lv - 1);
        }

        if (skills.Count == 0)
        {
            var debugAbilities = pawnConfig.DebugAbility;
            for (int i = 0; i < debugAbilities.Count; i++)
            {
                AddSensor(debugAbilities[i], 0);
            }
        }
    }

    public override void Start()
    {
        // Nothing ticks until the battle starts; event and value triggers may report before.
        Enable = false;
        base.Start();
    }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        bool busy = false;
        if (_sensors is not null)
        {
            for (int i = 0; i < _sensors.Count; i++)
            {
                busy |= _sensors[i].Tick(deltaTime);
            }
        }

        // After the sensors: a trigger may have cast just now.
        if (!busy && _castTimelineWorker.Count == 0)
        {
            // Cooldowns over, triggers that only listen, no cast running: nothing to tick until
            // a cast (every cast comes through _CastAbility) or a new ability.
            Sleep();
            return;
        }

        for (int i = _castTimelineWorker.Count - 1; i >= 0; i--)
        {
            var worker = _castTimelineWorker[i];
            worker.Tick(deltaTime);
            if (worker.IsCompleted)
            {
                _castTimelineWorker.RemoveAt(i);
                var sharedData = _castSharedData[i];
                _castSharedData.RemoveAt(i);
                ReturnWorker(worker);
                ReleaseSharedData(sharedData);
            }
        }
    }

    public override void OnDestroy()
    {
        if (Owner is { } owner)
        {
            var events = owner.Event;
            events.Unregister(BattleWorldLogic.GAME_START_EVENT, _onGameStart);
            events.Unregister(MODIFY_OVERRIDE_ABILITY_PHASE_EVENT, _onModifyOverride);
            events.Unregister(SquadDataComponent.HERO_DOWN_EVENT, _onHeroDown);
            events.Unregister(ADD_ABILITY_EVENT, _onAddAbility);
            events.Unregister(REMOVE_ABILITY_EVENT, _onRemoveAbility);
            events.Unregister(REQUEST_CAST_ABILITY, _onRequestCast);
        }

        if (_sensors is not null)
        {
            foreach (var sensor in _sensors)
            {
                sensor.Destroy();
                KeepSpare(sensor);
            }

            _sensors.Clear();
        }

        _sensors = null;
        base.OnDestroy();
    }

    /// <summary>
    /// Builds a sensor when the ability's rows pass the set-up check; a broken ability is skipped
    /// with an error naming its row, so it can never fail in the middle of the battle.
    /// </summary>
    private void AddSensor(uint abilityId, int level)
    {
        var warnings = _setupWarnings;
        warnings.Clear();
        var problem = AbilitySetupCheck.Problem(abilityId, warnings);
        foreach (var warning in warnings)
        {
            TDebug.LogWarning($"squad {Owner.Name}: ability {abilityId}: {warning}");
        }

        if (problem is null)
        {
            try
            {
                var sensor = TakeSpareSensor(abilityId) ?? new AbilitySensor();
                _sensors?.Add(sensor.Initialize(abilityId, level, Owner, _castAbility));
                Wake();
                return;
            }
            catch (AbilityDataException e)
            {
                problem = e.Message;
            }
        }

        TDebug.LogError($"squad {Owner.Name}: ability {abilityId} is skipped: {problem}");
    }

    private void KeepSpare(AbilitySensor sensor)
    {
        // Squads of other heroes leave other abilities behind: the oldest go.
        if (_spareSensors.Count >= MaxSpareSensors)
        {
            _spareSensors.RemoveAt(0);
        }

        _spareSensors.Add(sensor);
    }

    private AbilitySensor? TakeSpareSensor(uint abilityId)
    {
        for (int i = _spareSensors.Count - 1; i >= 0; i--)
        {
            var sensor = _spareSensors[i];
            if (sensor.AbilityId == abilityId)
            {
                _spareSensors.RemoveAt(i);
                return sensor;
            }
        }

        return null;
    }

    private void _CastAbility(AbilityLogic_Config row, int level, AbilitySharedDataDefinition.TriggerParam param)
    {
        // The casting sensor's cooldown has begun, also when the squad no longer runs.
        Wake();
        var squad = Squad;
        if (squad.CurState != LiveObjectState.Running)
        {
            return;
        }

        var worker = _freeTimelineWorkers.Count > 0 ? _freeTimelineWorkers.Pop() : new TimelineWorker();
        var sharedData = _freeSharedData.Count > 0 ? _freeSharedData.Pop() : new Blackboard();
        _sharedDataUsers[sharedData] = 1;
        param.FillBlackboard(sharedData);
        IReadOnlyList<uint> phases = _overrideAbilityPhaseMap.TryGetValue(row.Id, out var overridden) ? overridden : (IReadOnlyList<uint>)row.CastPhase;
        float t = 0f;
        for (int i = 0; i < phases.Count; i++)
        {
            var phase = ConfigDataUtils.GetAbilityCastPhaseConfig(phases[i]);
            var task = _freeCastTasks.Count > 0 ? _freeCastTasks.Pop().Reuse(row, phase, sharedData, squad, level) : new CastTask(row, phase, sharedData, squad, level);
            task.StartTime = phase.Pending ? t : 0f;
            task.Duration = phase.CastTime;
            worker.AddTimelineTask(task);
            t += phase.CastTime;
        }

        worker.Start();
        if (row.CostName.Length > 0 && squad.Data.Get<CompositeFloat>(row.CostName) is { } cost)
        {
            cost.Value = cost.Value - row.CostValue;
        }

        if (row.Flag == (int)AbilitySensor.Flag.HeroAbility)
        {
            squad.Event.SendEvent(CAST_ABILITY_EVENT, 0f);
        }

        _castTimelineWorker.Add(worker);
        _castSharedData.Add(sharedData);
    }

    /// <summary>A phase entity of one of this squad's casts holds the cast's shared data; unknown data is ignored.</summary>
    internal void RetainSharedData(Blackboard sharedData)
    {
        if (_sharedDataUsers.TryGetValue(sharedData, out int users))
        {
            _sharedDataUsers[sharedData] = users + 1;
        }
    }

    /// <summary>The last holder of a cast's shared data lets go: it is emptied and kept for the next cast.</summary>
    internal void ReleaseSharedData(Blackboard sharedData)
    {
        if (!_sharedDataUsers.TryGetValue(sharedData, out int users))
        {
            return;
        }

        if (users > 1)
        {
            _sharedDataUsers[sharedData] = users - 1;
            return;
        }

        _sharedDataUsers.Remove(sharedData);
        ReturnSharedData(sharedData);
    }

    private void ReturnWorker(TimelineWorker worker)
    {
        var tasks = worker.Tasks;
        for (int t = 0; t < tasks.Count; t++)
        {
            if (tasks[t] is CastTask done)
            {
                _freeCastTasks.Push(done);
            }
        }

        worker.Reset();
        _freeTimelineWorkers.Push(worker);
    }

    private void ReturnSharedData(Blackboard sharedData)
    {
        if (sharedData.TryGet<object>(AbilitySharedDataDefinition.TARGETS_DATA, out var targets)
            && targets is List<AbilityFindTargetTaskBase.TargetData> shared)
        {
            AbilityFindTargetTaskBase.RecycleSharedTargets(shared);
        }

        SharedDataValues.Recycle(sharedData);

        sharedData.Clear();
        _freeSharedData.Push(sharedData);
    }

    /// <summary>Takes back the timelines and shared data of casts a battle ended in the middle of.</summary>
    private void ReturnUnfinishedCasts()
    {
        foreach (var worker in _castTimelineWorker)
        {
            ReturnWorker(worker);
        }

        // Shared data a phase entity still holds may yet be read; it is left to the collector.
        foreach (var (sharedData, users) in _sharedDataUsers)
        {
            if (users == 1)
            {
                ReturnSharedData(sharedData);
            }
        }

        _castTimelineWorker.Clear();
        _castSharedData.Clear();
        _sharedDataUsers.Clear();
    }

    private void ModifyOverridePhase(bool add, uint abilityId, List<uint> phaseIds)
    {
        if (add)
        {
            _overrideAbilityPhaseMap[abilityId] = phaseIds;
        }
        else
        {
            _overrideAbilityPhaseMap.Remove(abilityId);
        }
    }

    private void OnHeroDown(BattleSquadEntity killer, BattleSquadEntity dead)
    {
        if (!ReferenceEquals(dead, Owner) || _sensors is null)
        {
            return;
        }

        for (int i = _sensors.Count - 1; i >= 0; i--)
        {
            if (_sensors[i].AbilityFlag == AbilitySensor.Flag.HeroAbility)
            {
                _sensors[i].Destroy();
                KeepSpare(_sensors[i]);
                _sensors.RemoveAt(i);
            }
        }
    }

    private void AddAbility(uint abilityId) => AddSensor(abilityId, 0);

    private void RemoveAbility(uint abilityId)
    {
        if (_sensors is null)
        {
            return;
        }

        for (int i = _sensors.Count - 1; i >= 0; i--)
        {
            if (_sensors[i].AbilityId == abilityId)
            {
                _sensors[i].Destroy();
                KeepSpare(_sensors[i]);
                _sensors.RemoveAt(i);
                return;
            }
        }
    }

    private void RequestCast(uint abilityId)
    {
        if (AbilitySetupCheck.Problem(abilityId) is { } problem)
        {
            TDebug.LogError($"squad {Owner.Name}: requested ability {abilityId} is not cast: {problem}");
            return;
        }

        _CastAbility(ConfigDataUtils.GetAbilityLogicConfig(abilityId), 0, AbilitySharedDataDefinition.TriggerParam.Null);
    }

    /// <summary>One phase on a cast's timeline: at its start time it creates the phase's entity.</summary>
    public sealed class CastTask : TimelineTaskBase
    {
        private AbilityLogic_Config _abilityLogicConfig;
        private AbilityCastPhase_Config _abilityCastPhaseConfig;
        private Blackboard _data;
        private BattleSquadEntity _caster;
        private int _level;

        public CastTask(AbilityLogic_Config abilityLogicConfig, AbilityCastPhase_Config abilityCastPhaseConfig, Blackboard data, BattleSquadEntity caster, int level)
        {
            _abilityLogicConfig = abilityLogicConfig;
            _abilityCastPhaseConfig = abilityCastPhaseConfig;
            _data = data;
            _caster = caster;
            _level = level;
        }

        /// <summary>A finished task of this component, set up as a new one for another cast.</summary>
        internal CastTask Reuse(AbilityLogic_Config abilityLogicConfig, AbilityCastPhase_Config abilityCastPhaseConfig, Blackboard data, BattleSquadEntity caster, int level)
        {
            _abilityLogicConfig = abilityLogicConfig;
            _abilityCastPhaseConfig = abilityCastPhaseConfig;
            _data = data;
            _caster = caster;
            _level = level;
            State = TimelineTaskEnum.None;
            StartTime = 0f;
            Duration = 0f;
            PendingTasks = null;
            return this;
        }

        public bool Pending => _abilityCastPhaseConfig.Pending;

        public override void Start()
        {
            if (_caster.World is null || _caster.CurState == LiveObjectState.Destroyed)
            {
                return;
            }

            var param = AbilityPhaseEntity.ConstructorParam.Rent(_caster.World.Pool);
            param.OwnerSquad = _caster;
            param.SharedData = _data;
            param.AbilityLogicConfig = _abilityLogicConfig;
            param.AbilityCastPhaseConfig = _abilityCastPhaseConfig;
            param.Level = _level;
            TEntity.Create<AbilityPhaseEntity>(_caster.World, param);
        }
    }
}
