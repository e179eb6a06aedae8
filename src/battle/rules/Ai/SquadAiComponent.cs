using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>
/// The squad's brain: picks the enemy squad it fights and drives the squad through FindTarget,
/// MoveToTarget, Charge and Attack. Keeps the current target and two back-reference lists (who
/// targets this squad, who attacks it), all three also on the squad's blackboard.
/// </summary>
public class SquadAiComponent : TComponent, ISquadReferenceHolder
{
    public const string TARGETING_ME_LIST = "SquadAiComponent.TARGETING_ME_LIST";
    public const string ATTACKING_ME_LIST = "SquadAiComponent.ATTACKING_ME_LIST";
    public const string MAX_BE_TARGETED_COUNT = "SquadAiComponent.MAX_BE_TARGETED_COUNT";
    public const string TARGET = "SquadAiComponent.TARGET";
    public const string AI_STATE = "SquadAiComponent.AI_STATE";
    public const string INVISIBLE_TO_BE_TARGETED = "SquadAiComponent.INVISIBLE_TO_BE_TARGETED";
    public const string CHANGE_ATTACKING_ME = "SquadAiComponent.CHANGE_ATTACKING_ME";
    public const string FORCE_SET_TARGET_EVENT = "SquadAiComponent.FORCE_SET_TARGET_EVENT";
    public const string FORCE_TRANSIT_FIND_TARGET_STATE = "SquadAiComponent.FORCE_TRANSIT_FIND_TARGET_STATE";
    public const string ON_TARGET_BE_ATTACKING_LIST_CHANGED_EVENT = "SquadAiComponent.ON_TARGET_BE_ATTACKING_LIST_CHANGED_EVENT";
    public const string ON_TARGET_SQUAD_VANISHED_EVENT = "SquadAiComponent.ON_TARGET_SQUAD_VANISHED_EVENT";

    protected StateMachine<SquadAiComponent> _stateMachine = null!;

    public SquadBattle_Config? SquadBattleConfig;

    public readonly List<BattleSquadEntity> AttackingMeList;

    public BattleSquadEntity? Target;

    public bool IgnorePlayerAssignedTarget;

    private readonly List<BattleSquadEntity> _targetingMeList;
    private readonly Action<BattleSquadEntity, bool> _onChangeAttackingMe;
    private readonly Action _onGameStart;
    private readonly Action<TEntity> _onSquadVanish;
    private readonly Action<BattleSquadEntity> _onForceSetTarget;
    private readonly Action _onForceTransitFindTarget;
    private readonly Action<float> _onDizzyChange;
    private CompositeFloat? _maxBeTargetedCount;

    // The states built in the component's first life; a pooled component revives them, and each
    // reads its new squad's rows and stats again.
    private readonly List<State<SquadAiComponent>> _keptStates = [];
    private CompositeFloat? _dizzy;

    public SquadAiComponent()
    {
        _targetingMeList = [];
        AttackingMeList = [];
        _onChangeAttackingMe = ChangeAttackingMe;
        _onGameStart = OnGameStartEvent;
        _onSquadVanish = OnSquadVanish;
        _onForceSetTarget = ForceSetTarget;
        _onForceTransitFindTarget = ForceTransitFindTargetState;
        _onDizzyChange = OnDizzyChange;
    }

    public BattleSquadEntity Squad => (BattleSquadEntity)Owner;

    public IReadOnlyList<BattleSquadEntity> TargetingMeList => _targetingMeList;

    public StateMachine<SquadAiComponent> StateMachine => _stateMachine;

    /// <summary>The squad's input record names an enemy slot and the squad has not yet fought.</summary>
    public bool ForceAttackTargetAssignedByPlayer => Squad.HeroData.AtkPosition != 0 && !IgnorePlayerAssignedTarget;

    public override void Awake()
    {
        base.Awake();
        var squad = Squad;
        IgnorePlayerAssignedTarget = false;
        _targetingMeList.Clear();
        AttackingMeList.Clear();
        Target = null;
        _stateMachine ??= new StateMachine<SquadAiComponent>();
        _stateMachine.Initialize(this);

        var events = squad.Event;
        events.Register(CHANGE_ATTACKING_ME, _onChangeAttackingMe);
        events.Register(BattleWorldLogic.GAME_START_EVENT, _onGameStart);
        events.Register(BattleSquadEntity.SQUAD_VANISH_EVENT, _onSquadVanish);
        events.Register(FORCE_SET_TARGET_EVENT, _onForceSetTarget);
        events.Register(FORCE_TRANSIT_FIND_TARGET_STATE, _onForceTransitFindTarget);

        squad.Data.Set(TARGETING_ME_LIST, _targetingMeList);
        squad.Data.Set(ATTACKING_ME_LIST, AttackingMeList);
        SquadBattleConfig = squad.Data.Get<SquadBattle_Config>(BattleSquadEntity.SQUAD_BATTLE_CONFIG)
            ?? throw new InvalidOperationException($"squad {squad.Name} has no battle row");
        squad.AiComponent = this;
        if (_keptStates.Count > 0)
        {
            foreach (var state in _keptStates)
            {
                state.Revive();
                _stateMachine.AddState(state);
            }
        }
        else
        {
            BuildStates();
            _keptStates.AddRange(_stateMachine.States);
        }

        _dizzy = squad.Data.Get<CompositeFloat>(SquadDataComponent.DIZZY)
            ?? throw new InvalidOperationException($"squad {squad.Name} has no dizzy value");
        _dizzy.SubscribeNotification(_onDizzyChange);
        if (_maxBeTargetedCount is null)
        {
            _maxBeTargetedCount = new CompositeFloat(SquadBattleConfig.MaxBeMeleeTargetedCount);
        }
        else
        {
            _maxBeTargetedCount.Reset(SquadBattleConfig.MaxBeMeleeTargetedCount);
        }
        squad.Data.Set(MAX_BE_TARGETED_COUNT, _maxBeTargetedCount);
    }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        _stateMachine.Tick(deltaTime);
    }

    public override void OnDestroy()
    {
        var squad = Squad;
        if (squad is not null)
        {
            var events = squad.Event;
            events.Unregister(CHANGE_ATTACKING_ME, _onChangeAttackingMe);
            events.Unregister(BattleWorldLogic.GAME_START_EVENT, _onGameStart);
            events.Unregister(BattleSquadEntity.SQUAD_VANISH_EVENT, _onSquadVanish);
            events.Unregister(FORCE_SET_TARGET_EVENT, _onForceSetTarget);
            events.Unregister(FORCE_TRANSIT_FIND_TARGET_STATE, _onForceTransitFindTarget);
            if (ReferenceEquals(squad.AiComponent, this))
            {
                squad.AiComponent = null;
            }
        }

        _dizzy?.UnsubscribeNotification(_onDizzyChange);
        _dizzy = null;
        _stateMachine.Dispose();
        base.OnDestroy();
    }

    /// <summary>
    /// Runs once per component object: a pooled component revives the states it built here, so each
    /// state reads its squad again in <see cref="State{T}.Revive"/> as it did when made.
    /// </summary>
    public virtual void BuildStates()
    {
        _stateMachine.AddState(new SquadAiStateIdleLogic(this));
        _stateMachine.AddState(new SquadAiStateFindTargetLogic(this));
        _stateMachine.AddState(new SquadAiStateMoveToTargetLogic(this));
        _stateMachine.AddState(new SquadAiStateChargeToTargetLogic(this));
        _stateMachine.AddState(new SquadAiStateAttackLogic(this));
    }

    /// <summary>Writes the state to the blackboard first, so it already names the new state during exit and enter.</summary>
    public virtual void Transit(SquadAiState state, object? param)
    {
        if (!_stateMachine.IsValid)
        {
            return;
        }

        Squad.Data.SetValue(AI_STATE, state);
        _stateMachine.Transit((uint)state, param);
    }

    public virtual void SetTarget(BattleSquadEntity? target)
    {
        var squad = Squad;
        if (squad.Data.Get<BattleSquadEntity>(TARGET) is { } previous)
        {
            previous.Data.Get<List<BattleSquadEntity>>(TARGETING_ME_LIST)?.Remove(squad);
        }

        target?.Data.Get<List<BattleSquadEntity>>(TARGETING_ME_LIST)?.Add(squad);
        squad.Data.Set(TARGET, target);
        Target = target;
    }

    public bool IsVisibleToBeTargeted() =>
        !(Squad.Data.Get<CompositeFloat>(INVISIBLE_TO_BE_TARGETED) is { } invisible && invisible.Value > 0f);

    /// <summary>Whether one more melee squad may occupy this squad; a ranged asker always may.</summary>
    public bool IsOccupySlotNotFull(bool otherIsRange)
    {
        if (otherIsRange)
        {
            return true;
        }

        var occupiers = RuleSettings.Battle.TargetOccupyMode ? _targetingMeList : AttackingMeList;
        int count = 0;
        for (int i = 0; i < occupiers.Count; i++)
        {
            if (occupiers[i].SquadBattleConfig.OccupyTargetSlot)
            {
                count++;
            }
        }

        return _maxBeTargetedCount!.Value > count;
    }

    void ISquadReferenceHolder.ForgetSquad(BattleSquadEntity squad)
    {
        RemoveEvery(_targetingMeList, squad);
        RemoveEvery(AttackingMeList, squad);
        if (ReferenceEquals(Target, squad))
        {
            // The squad is gone from the world: drop it without touching its lists.
            Target = null;
            Squad.Data.Set(TARGET, null);
        }
    }

    // Every squad forgets every squad that goes: a loop, not a predicate made per call.
    private static void RemoveEvery(List<BattleSquadEntity> squads, BattleSquadEntity squad)
    {
        int write = 0;
        for (int read = 0; read < squads.Count; read++)
        {
            if (!ReferenceEquals(squads[read], squad))
            {
                squads[write++] = squads[read];
            }
        }

        squads.RemoveRange(write, squads.Count - write);
    }

    private void OnGameStartEvent() => Transit(SquadAiState.FindTarget, null);

    private void ForceSetTarget(BattleSquadEntity squad)
    {
        SetTarget(squad);
        Transit(SquadAiState.MoveToTarget, squad);
    }

    private void ForceTransitFindTargetState() => Transit(SquadAiState.FindTarget, null);

    private void ChangeAttackingMe(BattleSquadEntity squad, bool added)
    {
        if (added)
        {
            AttackingMeList.Add(squad);
        }
        else
        {
            AttackingMeList.Remove(squad);
        }

        for (int i = 0; i < _targetingMeList.Count; i++)
        {
            _targetingMeList[i].Event.SendEvent(ON_TARGET_BE_ATTACKING_LIST_CHANGED_EVENT, 0f);
        }
    }

    private void OnSquadVanish(TEntity vanished)
    {
        if (vanished is BattleSquadEntity squad)
        {
            _targetingMeList.Remove(squad);
        }

        if (ReferenceEquals(Squad.Data.Get<BattleSquadEntity>(TARGET), vanished))
        {
            if (_stateMachine.CurState == (uint)SquadAiState.Attack)
            {
                // The attack state leaves after its wait.
                Squad.Event.SendEventImmediate(ON_TARGET_SQUAD_VANISHED_EVENT);
            }
            else
            {
                Transit(SquadAiState.FindTarget, null);
            }
        }
    }

    private void OnDizzyChange(float value) => Enable = !(value > 0f);
}
