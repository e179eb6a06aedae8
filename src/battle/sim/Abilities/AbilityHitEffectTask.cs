using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>An effect at every hit target, turned along the way from the caster to it.</summary>
public sealed class AbilityHitEffectTask : Quorvane.BattleLogic.AbilityHitEffectTask
{
    public const string EffectName = "AbilityHitEffect";

    private string _effectPath = string.Empty;
    private IWorld? _world;

    /// <summary>The parameter is the effect config itself (from the phase row) or a timeline-task row holding it.</summary>
    public override AbilityTimelineTask Initialize<T>(Blackboard sharedData, IEntity phaseEntity, IEntity casterEntity, T param)
    {
        base.Initialize(sharedData, phaseEntity, casterEntity, param);
        StartTime = 0f;
        _world = null;
        _effectPath = param switch
        {
            string config => config,
            GameConfigData.AbilityTimelineTask_Config row => row.TaskParam,
            _ => throw new ArgumentException($"{nameof(AbilityHitEffectTask)} takes an effect config or a timeline-task row", nameof(param)),
        };
        return this;
    }

    public override void Start()
    {
        if (AbilityTaskSupport.HitTargets(AbilityPhaseEntity) is not { } targets)
        {
            return;
        }

        _world ??= Caster.World;
        foreach (var hit in targets)
        {
            if (!hit.IsHit || hit.Target is not { } target)
            {
                continue;
            }

            _world ??= target.World;
            if (_world is null)
            {
                continue;
            }

            AbilityTaskSupport.CreateEffect(_world, EffectName, _effectPath, AbilityTaskSupport.GroundPoint(target), AbilityTaskSupport.LookAlongGround(Caster.Position, target.Position));
        }
    }
}
