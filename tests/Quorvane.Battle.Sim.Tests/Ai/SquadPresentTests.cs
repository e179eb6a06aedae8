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

    [Theory]
    [InlineData(1u)]
    [InlineData(12345u)]
    [InlineData(0xDEADBEEFu)]
    public void Squads_with_neighbouring_ids_draw_their_debut_talk_independently(uint worldSeed)
    {
        // The chance draw and the delay draw of six squads with ids 0 to 5, as the battle start makes them.
        var draws = Enumerable.Range(0, 6).Select(id =>
        {
            var random = new Vantor.Core.TRandomInstance(SquadPresentComponent.TalkSeed(worldSeed, (ulong)id));
            return (Chance: random.Value, Delay: random.Range(0f, 2f));
        }).ToList();
        Assert.True(draws.Max(d => d.Chance) - draws.Min(d => d.Chance) > 0.2f, "every squad drew the same talk chance");
        Assert.True(draws.Max(d => d.Delay) - draws.Min(d => d.Delay) > 0.4f, "every debut bubble would show at the same moment");
    }
}
