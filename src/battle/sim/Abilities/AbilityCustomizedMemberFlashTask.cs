using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>The caster's soldiers flash `Count` times, `Interval` seconds apart.</summary>
public sealed class AbilityCustomizedMemberFlashTask : Quorvane.BattleLogic.AbilityCustomizedMemberFlashTask
{
    private Param? _param;

    public override AbilityTimelineTask Initialize<T>(Blackboard sharedData, IEntity phaseEntity, IEntity casterEntity, T param)
    {
        base.Initialize(sharedData, phaseEntity, casterEntity, param);
        _param = AbilityTaskSupport.RowParam<Param>(param);
        return this;
    }

    public override void Start()
    {
        var squadEntity = AbilityTaskSupport.SquadEntity(Caster);
        if (_param is null || squadEntity == Entity.Null)
        {
            return;
        }

        BattleWorldSystem.Ecb.AddComponent(squadEntity, new SquadMemberFlashData
        {
            Count = _param.Count,
            Interval = _param.Interval,
            TimeToFlash = 0f,
            FlashBrightness = _param.Brightness,
        });
    }

    /// <summary>Shared through the factory's cache: read only.</summary>
    public sealed class Param
    {
        public int Count { get; set; }

        public float Interval { get; set; }

        public float Brightness { get; set; }
    }
}
