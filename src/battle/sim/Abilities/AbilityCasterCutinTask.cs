namespace Quorvane.Battle;

/// <summary>The full-screen cut-in of the caster hero and the skill's name, for one second.</summary>
public sealed class AbilityCasterCutinTask : Quorvane.BattleLogic.AbilityCasterCutinTask
{
    public const string HeroAvatarPath = "qv2ui/sprites/uihero/big_icon_example.png";

    public override void Start()
    {
        if (Caster is not BattleSquadEntity squad)
        {
            return;
        }

        var hero = ConfigDataUtils.GetHeroConfig(squad.HeroData.HeroId);
        BattleUI.Instance?.ShowCutin(new AbilityCutinData { HeroName = hero.Name, AbilityName = AbilityTaskSupport.SkillName(AbilityPhaseEntity), HeroAvatarPath = HeroAvatarPath }, 1f);
    }
}
