using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>A floating text over the caster for two seconds, from the phase's start.</summary>
public sealed class AbilityCasterUIEffectTask : Quorvane.BattleLogic.AbilityCasterUIEffectTask
{
    private string _effectPath = string.Empty;

    public override AbilityTimelineTask Initialize<T>(Blackboard sharedData, IEntity phaseEntity, IEntity casterEntity, T param)
    {
        base.Initialize(sharedData, phaseEntity, casterEntity, param);
        StartTime = 0f;
        _effectPath = (param as GameConfigData.AbilityTimelineTask_Config)?.TaskParam ?? string.Empty;
        return this;
    }

    public override void Start()
    {
        var height = Quorvane.Setting.BattleUISetting.Get?.AbilityTextUIHeight ?? 5f;
        var at = AbilityTaskSupport.GroundPoint(Caster) + new System.Numerics.Vector3(0f, height, 0f);
        AbilityTaskSupport.ShowStaticUI(_effectPath, at, 2f, AbilityTaskSupport.SkillName(AbilityPhaseEntity));
    }
}
