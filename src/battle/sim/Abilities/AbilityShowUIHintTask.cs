using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>The skill's name over the caster's hero, with his head icon.</summary>
public sealed class AbilityShowUIHintTask : Quorvane.BattleLogic.AbilityShowUIHintTask
{
    public override AbilityTimelineTask Initialize<T>(Blackboard sharedData, IEntity phaseEntity, IEntity casterEntity, T param)
    {
        base.Initialize(sharedData, phaseEntity, casterEntity, param);
        StartTime = 0f;
        return this;
    }

    public override void Start()
    {
        if (Caster.Data.Get<TEntity>(TEntitySyncSystem.HERO_ENTITY) is not { } heroPawn || BattleWorld.Instance is not { } world)
        {
            return;
        }

        var icon = Caster.Data.Get<string>(SquadPresentComponent.HERO_HEAD_ICON) ?? string.Empty;
        var setting = Quorvane.Setting.BattleUISetting.Get;
        var at = heroPawn.Position + new System.Numerics.Vector3(0f, setting?.BattleAbilityUIHeight ?? 5f, 0f);
        AbilityTaskSupport.ShowAbilityHint(BattleUI.ABILITY_HINT_PATH, at, setting?.BattleAbilityUIDuration ?? 1.5f, AbilityTaskSupport.SkillName(AbilityPhaseEntity), icon);
    }
}
