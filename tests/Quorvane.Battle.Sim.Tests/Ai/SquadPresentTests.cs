namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class SquadPresentTests
{
    [Theory]
    [InlineData("Icon_Abc", "qv2ui/icons/heroportrait/icon/icon_abc.png")]
    [InlineData("hero_a_b", "qv2ui/icons/heroportrait/hero/hero_a_b.png")]
    [InlineData("Plain", "qv2ui/icons/heroportrait/plain/plain.png")] // no "_": its own folder
    public void The_portrait_path_comes_from_the_icon_name(string icon, string path)
    {
        Assert.Equal(path, SquadPresentComponent.PortraitPath(icon));
    }

    [Fact]
    public void A_visual_squad_publishes_its_heros_name_and_portrait()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1));
        var squad = world.Squads[0];
        var hero = ConfigDataUtils.GetHeroConfig(squad.HeroData.HeroId);
        Assert.Equal(hero.Name, squad.Data.Get<string>(SquadPresentComponent.HERO_NAME));
        Assert.Equal(SquadPresentComponent.PortraitPath(hero.Icon), squad.Data.Get<string>(SquadPresentComponent.HERO_HEAD_ICON));
    }
}
