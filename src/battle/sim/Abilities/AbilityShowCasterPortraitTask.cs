using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>The caster hero's large portrait, for heroes of at least the required rank; Red's on the other side.</summary>
public sealed class AbilityShowCasterPortraitTask : Quorvane.BattleLogic.AbilityShowCasterPortraitTask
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
        if (Caster is not BattleSquadEntity squad || _param is null)
        {
            return;
        }

        var hero = ConfigDataUtils.GetHeroConfig(squad.HeroData.HeroId);
        if (hero.Quality < _param.RequireRank)
        {
            return;
        }

        BattleUI.Instance?.ShowAbilityPortrait(hero.IconBig, hero.Name, AbilityTaskSupport.SkillName(AbilityPhaseEntity), squad.Side != SquadSide.Blue, _param.Duration);
    }

    /// <summary>Shared through the factory's cache: read only.</summary>
    public sealed class Param
    {
        public float Duration { get; set; }

        public int RequireRank { get; set; }
    }
}
