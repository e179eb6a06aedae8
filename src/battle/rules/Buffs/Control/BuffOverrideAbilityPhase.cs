using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>While listed, the carrier casts one of its abilities with another list of phases.</summary>
[DeclareBuff]
public class BuffOverrideAbilityPhase : BaseBuff
{
    private Param _param = new();
    private List<uint> _overridePhaseList = [];

    public override IBuff Initialize(int level, IEntity caster, IEntity target, Buff_Config buffConfig, Blackboard? sharedData)
    {
        _param = ControlParams.Require<Param>(buffConfig);
        _overridePhaseList = _param.OverridePhase is { } phases
            ? [.. phases]
            : throw new AbilityDataException("Buff_Config", buffConfig.Id, "CommandParam", "needs its OverridePhase array");
        return base.Initialize(level, caster, target, buffConfig, sharedData);
    }

    public override void Start()
    {
        base.Start();
        Target.Event.SendEvent(AbilityCastComponent.MODIFY_OVERRIDE_ABILITY_PHASE_EVENT, true, _param.AbilityId, _overridePhaseList, 0f);
    }

    public override void End() =>
        Target.Event.SendEvent(AbilityCastComponent.MODIFY_OVERRIDE_ABILITY_PHASE_EVENT, false, _param.AbilityId, _overridePhaseList, 0f);

    public sealed class Param
    {
        public uint AbilityId;
        public uint[]? OverridePhase;
    }
}
