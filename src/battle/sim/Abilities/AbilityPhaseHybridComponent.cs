using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// Adds the visual tasks of a cast phase to its timeline when the phase is built (the shake and
/// hit effects of its row, its presentation buffs, its extra render tasks) and plays its trigger
/// sounds when it starts.
/// </summary>
public sealed class AbilityPhaseHybridComponent : TComponent
{
    public const float ShakeEffectTime = 0.01f;

    public override void Awake()
    {
        base.Awake();
        if (Owner is not AbilityPhaseEntity phase || phase.TimelineWorker is not { } timeline || phase.Param.AbilityCastPhaseConfig is not { } row)
        {
            return;
        }

        _BuildFixedTimelineWorker(row, timeline, phase.Param);
        phase.BuildCustomizedTimelineWorker(phase.Param, row.ExtraRenderTimelineTask);
    }

    public override void Start()
    {
        base.Start();
        if (Owner is not AbilityPhaseEntity { Param: { OwnerSquad: { } squad, AbilityCastPhaseConfig: { } row } })
        {
            return;
        }

        foreach (var sound in row.TriggerSound)
        {
            if (!string.IsNullOrEmpty(sound))
            {
                BattleAudioManager.PlayOneShot(sound, (float3)squad.Position);
            }
        }
    }

    private void _BuildFixedTimelineWorker(GameConfigData.AbilityCastPhase_Config castPhaseConfig, TimelineWorker timelineWorker, AbilityPhaseEntity.ConstructorParam param)
    {
        var shared = param.SharedData ?? new Blackboard();
        var caster = param.OwnerSquad!;
        if (!string.IsNullOrEmpty(castPhaseConfig.ShakeEffect))
        {
            var shake = new AbilityShakeEffectTask();
            shake.Initialize(shared, Owner, caster, castPhaseConfig.ShakeEffect);
            shake.StartTime = ShakeEffectTime;
            timelineWorker.AddTimelineTask(shake);
        }

        if (!string.IsNullOrEmpty(castPhaseConfig.TargetHitEffect))
        {
            var hit = new AbilityHitEffectTask();
            hit.Initialize(shared, Owner, caster, castPhaseConfig.TargetHitEffect);
            hit.StartTime = castPhaseConfig.TargetHitEffectTime;
            timelineWorker.AddTimelineTask(hit);
        }

        if (castPhaseConfig.TargetPrensentBuff.Count > 0)
        {
            // Presentation buffs are made at level 0; the phase's logic buffs take its level.
            var buffs = new CastBuffTask();
            buffs.Initialize(shared, Owner, caster, castPhaseConfig.TargetPrensentBuff);
            buffs.StartTime = castPhaseConfig.CastBuffTime;
            timelineWorker.AddTimelineTask(buffs);
        }
    }
}
