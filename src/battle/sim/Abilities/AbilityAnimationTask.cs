using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// The hero pawn plays its attack animation for the cast, the row's parameter giving its seconds,
/// and goes back to idle at the end.
/// </summary>
public sealed class AbilityAnimationTask : Quorvane.BattleLogic.AbilityAnimationTask
{
    private BattleSquadEntity? _squadEntity;
    private Entity _heroEntity;

    public override AbilityTimelineTask Initialize<T>(Blackboard sharedData, IEntity phaseEntity, IEntity casterEntity, T param)
    {
        base.Initialize(sharedData, phaseEntity, casterEntity, param);
        _squadEntity = casterEntity as BattleSquadEntity;
        _heroEntity = Entity.Null;
        Duration = param is GameConfigData.AbilityTimelineTask_Config row && ParameterText.TryDecimal(row.TaskParam, out float seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    public override void Start()
    {
        TDebug.Log("hero play cast animation");
        _heroEntity = AbilityTaskSupport.HeroPawn(AbilityTaskSupport.SquadEntity(_squadEntity));
        if (_heroEntity == Entity.Null || AbilityTaskSupport.Manager is not { } em)
        {
            return;
        }

        var request = em.GetComponentData<PawnAnimationRequestData>(_heroEntity);
        request.PlayAnimation(BattleAnimationName.Attack, false, 0f);
        BattleWorldSystem.Ecb.SetComponent(_heroEntity, request);
        BattleWorldSystem.Ecb.AddComponent(_heroEntity, default(PawnCastingAbility));
    }

    public override void End()
    {
        TDebug.Log("hero stop play cast animation");
        if (_heroEntity != Entity.Null && AbilityTaskSupport.Manager is { } em && em.Exists(_heroEntity))
        {
            BattleWorldSystem.Ecb.RemoveComponent<PawnCastingAbility>(_heroEntity);
            var request = em.GetComponentData<PawnAnimationRequestData>(_heroEntity);
            request.PlayAnimation(BattleAnimationName.Idle, true, 0f);
            BattleWorldSystem.Ecb.SetComponent(_heroEntity, request);
        }

        base.End();
    }
}
