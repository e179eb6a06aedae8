using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>A hint over the caster with the small icon of his soldiers, for two seconds.</summary>
public sealed class AbilitySoldierUIEffectTask : Quorvane.BattleLogic.AbilitySoldierUIEffectTask
{
    private string _effectPath = string.Empty;
    private string _soldierSpritePath = string.Empty;

    public override AbilityTimelineTask Initialize<T>(Blackboard sharedData, IEntity phaseEntity, IEntity casterEntity, T param)
    {
        base.Initialize(sharedData, phaseEntity, casterEntity, param);
        StartTime = 0f;
        _effectPath = (param as GameConfigData.AbilityTimelineTask_Config)?.TaskParam ?? string.Empty;
        _soldierSpritePath = casterEntity is BattleSquadEntity squad
            ? "qv2ui/icons/soldier_small/" + ConfigDataUtils.GetSoldierConfig(squad.HeroData.SoliderId).SmallIcon.ToLowerInvariant() + ".png"
            : string.Empty;
        return this;
    }

    public override void Start()
    {
        var height = Quorvane.Setting.BattleUISetting.Get?.AbilityTextUIHeight ?? 5f;
        var at = AbilityTaskSupport.GroundPoint(Caster) + new System.Numerics.Vector3(0f, height, 0f);
        AbilityTaskSupport.ShowAbilityHint(_effectPath, at, 2f, AbilityTaskSupport.SkillName(AbilityPhaseEntity), _soldierSpritePath);
    }
}
