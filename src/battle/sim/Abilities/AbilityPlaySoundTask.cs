using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>The row's sound, once, where the caster stands, from the phase's start.</summary>
public sealed class AbilityPlaySoundTask : Quorvane.BattleLogic.AbilityPlaySoundTask
{
    private string _soundPath = string.Empty;

    public override AbilityTimelineTask Initialize<T>(Blackboard sharedData, IEntity phaseEntity, IEntity casterEntity, T param)
    {
        base.Initialize(sharedData, phaseEntity, casterEntity, param);
        StartTime = 0f;
        _soundPath = (param as GameConfigData.AbilityTimelineTask_Config)?.TaskParam ?? string.Empty;
        return this;
    }

    public override void Start()
    {
        if (!string.IsNullOrEmpty(_soundPath))
        {
            BattleAudioManager.PlayOneShot(_soundPath, (float3)Caster.Position);
        }
    }
}
