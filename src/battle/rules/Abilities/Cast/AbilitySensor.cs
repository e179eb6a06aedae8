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
        _abilityConfig = ConfigDataUtils.GetAbilityLogicConfig(abilityId);
        var filters = new IAbilityFilter[_abilityConfig.TriggerFilter.Count];
        for (int i = 0; i < filters.Length; i++)
        {
            filters[i] = AbilityFactory.CreateFilter(_abilityConfig.TriggerFilter[i]);
        }

        _abilityFilters = filters;
        var trigger = AbilityFactory.CreateTriggerEvent(_abilityConfig);
        try
        {
            _abilityTrigger = trigger.Initialize(owner, _abilityConfig.TriggerData, OnTrigger);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidCastException or ArgumentException)
        {
            throw new AbilityDataException($"AbilityLogic_Config {abilityId} TriggerData: {e.Message}", e);
        }

        _cd = _abilityConfig.InitialCd;
        AbilityFlag = (Flag)_abilityConfig.Flag;
        return this;
    }

    public void Tick(float deltaTime)
    {
        _abilityTrigger?.Tick(deltaTime);
        if (_cd >= 0f)
        {
            _cd -= deltaTime;
        }
    }

    public void Destroy()
    {
        _abilityTrigger?.Destroy();
        _abilityTrigger = null;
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
