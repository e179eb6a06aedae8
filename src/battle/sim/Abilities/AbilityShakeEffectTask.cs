using Host.Entities.Transforms;
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>The phase's shake effect at the caster's hero pawn, as it stands and faces.</summary>
public sealed class AbilityShakeEffectTask : Quorvane.BattleLogic.AbilityShakeEffectTask
{
    public const string EffectName = "ShakeEffect";

    private string _effectPath = string.Empty;

    /// <summary>The parameter is the effect config itself (from the phase row) or a timeline-task row holding it.</summary>
    public override AbilityTimelineTask Initialize<T>(Blackboard sharedData, IEntity phaseEntity, IEntity casterEntity, T param)
    {
        base.Initialize(sharedData, phaseEntity, casterEntity, param);
        StartTime = 0f;
        _effectPath = param switch
        {
            string config => config,
            GameConfigData.AbilityTimelineTask_Config row => row.TaskParam,
            _ => throw new ArgumentException($"{nameof(AbilityShakeEffectTask)} takes an effect config or a timeline-task row", nameof(param)),
        };
        return this;
    }

    public override void Start()
    {
        if (Caster?.World is not { } world)
        {
            return;
        }

        var hero = AbilityTaskSupport.HeroPawn(Caster.Data.GetValue<Entity>(SquadEcsComponent.ECS_ENTITY));
        if (hero == Entity.Null || AbilityTaskSupport.Manager is not { } em)
        {
            return;
        }

        var matrix = em.GetComponentData<LocalToWorld>(hero).Value;
        var position = new System.Numerics.Vector3(matrix.c3.x, matrix.c3.y, matrix.c3.z);
        var forward = new System.Numerics.Vector3(matrix.c2.x, matrix.c2.y, matrix.c2.z);
        var rotation = forward.LengthSquared() > 1e-12f ? AbilityTaskSupport.LookRotation(forward) : System.Numerics.Quaternion.Identity;
        AbilityTaskSupport.CreateEffect(world, EffectName, _effectPath, position, rotation);
    }
}
