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
        BattlePresentationOutlet.Current?.ShowCutin(hero.Name, AbilityTaskSupport.SkillName(AbilityPhaseEntity), HeroAvatarPath, 1f);
    }
}
