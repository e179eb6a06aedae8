using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>The caster hero's cast voice, once, where the caster stands.</summary>
public sealed class AbilityPlayHeroVoiceTask : Quorvane.BattleLogic.AbilityPlayHeroVoiceTask
{
    public override AbilityTimelineTask Initialize<T>(Blackboard sharedData, IEntity phaseEntity, IEntity casterEntity, T param)
    {
        base.Initialize(sharedData, phaseEntity, casterEntity, param);
        StartTime = 0f;
        return this;
    }

    public override void Start()
    {
        if (Caster is not BattleSquadEntity squad)
        {
            return;
        }

        var voice = ConfigDataUtils.GetHeroVoiceConfig(squad.HeroData.HeroId).Voice5;
        if (!string.IsNullOrEmpty(voice))
        {
            BattleAudioManager.PlayOneShot(voice, (float3)Caster.Position);
        }
    }
}
