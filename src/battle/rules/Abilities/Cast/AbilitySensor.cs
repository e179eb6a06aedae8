using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

public delegate void AbilitySensorCallback(AbilityLogic_Config abilityLogicConfig, int level, AbilitySharedDataDefinition.TriggerParam param);

/// <summary>One ability of a squad: its trigger, its filters, its cooldown and its cast limit.</summary>
public sealed class AbilitySensor : TObject
{
    private IAbilityTrigger? _abilityTrigger;
    private IAbilityFilter[] _abilityFilters = [];
    private IEntity _owner = null!;
    private AbilityLogic_Config _abilityConfig = null!;
    private int _castCount;
    private AbilitySensorCallback? _castCallback;
    private float _cd;
    private IAbilityTrigger? _spareTrigger;
    private bool _triggerTicks;
    private readonly AbilityTriggerCallback _onTrigger;

    public AbilitySensor()
    {
        _onTrigger = OnTrigger;
    }

    public enum Flag
    {
        Undefined = 0,
        HeroAbility = 1,
        SoldierAbility = 2,
    }

    public Flag AbilityFlag { get; private set; }

    public int Level { get; private set; }

    public uint AbilityId => _abilityConfig.Id;

    public bool IsCdReady => _cd <= 0f;

    public float Cd => _cd;

    public int CastCount => _castCount;

    /// <exception cref="AbilityDataException">The row's trigger or a filter cannot be built.</exception>
    public AbilitySensor Initialize(uint abilityId, int level, IEntity owner, AbilitySensorCallback castCallback)
    {
        Level = level;
        _owner = owner;
        _castCallback = castCallback;
        _castCount = 0;
        var row = ConfigDataUtils.GetAbilityLogicConfig(abilityId);

        // A sensor set up again for the row it served last keeps its filter and trigger objects,
        // each set up afresh from the row; that row built them once, so they build again.
        bool again = ReferenceEquals(row, _abilityConfig) && _abilityFilters.Length == row.TriggerFilter.Count;
        _abilityConfig = row;
        if (again)
        {
            for (int i = 0; i < _abilityFilters.Length; i++)
            {
                _abilityFilters[i] = _abilityFilters[i].Initialize(ConfigDataUtils.GetAbilitySensorFilterConfig(row.TriggerFilter[i]));
            }
        }
        else
        {
            var filters = new IAbilityFilter[row.TriggerFilter.Count];
            for (int i = 0; i < filters.Length; i++)
            {
                filters[i] = AbilityFactory.CreateFilter(row.TriggerFilter[i]);
            }

            _abilityFilters = filters;
        }

        var trigger = again && _spareTrigger is not null ? _spareTrigger : AbilityFactory.CreateTriggerEvent(row);
        _spareTrigger = null;
        trigger.Enable(true);
        try
        {
            _abilityTrigger = trigger.Initialize(owner, row.TriggerData, _onTrigger);
            _triggerTicks = AbilityTriggerBase.Ticks(_abilityTrigger);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidCastException or ArgumentException)
        {
            throw new AbilityDataException($"AbilityLogic_Config {abilityId} TriggerData: {e.Message}", e);
        }

        _cd = _abilityConfig.InitialCd;
        AbilityFlag = (Flag)_abilityConfig.Flag;
        return this;
    }

    /// <summary>Answers whether the next tick can do anything: not once the cooldown is over and the trigger only listens, until the next cast.</summary>
    public bool Tick(float deltaTime)
    {
        if (_triggerTicks)
        {
            _abilityTrigger?.Tick(deltaTime);
        }

        if (_cd >= 0f)
        {
            _cd -= deltaTime;
        }

        return _triggerTicks || _cd >= 0f;
    }

    public void Destroy()
    {
        _abilityTrigger?.Destroy();
        _spareTrigger = _abilityTrigger ?? _spareTrigger;
        _abilityTrigger = null;
        _triggerTicks = false;
    }

    private void OnTrigger(AbilitySharedDataDefinition.TriggerParam param)
    {
        // The negated test also refuses a cooldown that is not a number.
        if (!(_cd <= 0f))
        {
            return;
        }

        foreach (var filter in _abilityFilters)
        {
            if (!filter.Check(_owner, _owner, null))
            {
                return;
            }
        }

        _DoCast(param);
    }

    private void _DoCast(AbilitySharedDataDefinition.TriggerParam param)
    {
        _abilityTrigger?.Reset();
        _cd = _abilityConfig.Cd;
        _castCount++;
        if (_abilityConfig.LimitCount > 0 && _castCount >= _abilityConfig.LimitCount)
        {
            _abilityTrigger?.Enable(false);
        }

        _castCallback?.Invoke(_abilityConfig, Level, param);
    }
}
