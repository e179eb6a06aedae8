using System.Numerics;
using Quorvane.BattleLogic;
using Vantor.Core;

namespace Quorvane.Battle.Rules.Tests;

[Collection(BattleDataCollection.Name)]
public sealed class TargetSortToolTests
{
    private static List<BattleSquadEntity> Squads(params float[] heroHp)
    {
        var heroes = new CHeroData[heroHp.Length];
        for (int i = 0; i < heroHp.Length; i++)
        {
            heroes[i] = Battles.Hero((ulong)i + 1, 1, i + 1, soldierHp: 0);
        }

        var world = Battles.World(heroes);
        for (int i = 0; i < heroHp.Length; i++)
        {
            world.Squads[i].HeroBattleData.Hp.Value = heroHp[i];
        }

        return [.. world.Squads];
    }

    private static ulong[] Ids(List<BattleSquadEntity> squads) => [.. squads.Select(s => s.HeroData.UId)];

    [Theory]
    [InlineData("Random")]
    [InlineData("hpascend")]
    [InlineData("NoSuchOrder")]
    public void Unknown_words_and_random_keep_the_collected_order(string word)
    {
        var squads = Squads(300f, 100f, 200f);

        TargetSortTool.Sort(squads, squads[0], [word]);

        Assert.Equal([1ul, 2ul, 3ul], Ids(squads));
    }

    [Theory]
    [InlineData("HpAscend", new ulong[] { 2, 3, 1 })]
    [InlineData("HpDescend", new ulong[] { 1, 3, 2 })]
    public void Hit_points_sort_by_the_total_of_hero_and_soldiers(string word, ulong[] expected)
    {
        var squads = Squads(300f, 100.4f, 101.5f);

        TargetSortTool.Sort(squads, squads[0], [word]);

        Assert.Equal(expected, Ids(squads));
    }

    [Fact]
    public void Distance_sort_puts_the_caster_itself_first()
    {
        var squads = Squads(1f, 1f, 1f);
        squads[0].Position = new Vector3(10f, 0f, 0f);
        squads[1].Position = new Vector3(0f, 5f, 0f);
        squads[2].Position = new Vector3(3f, 0f, 0f);
        var caster = squads[1];

        TargetSortTool.Sort(squads, caster, ["DistanceAscend"]);
        Assert.Equal([2ul, 3ul, 1ul], Ids(squads));

        TargetSortTool.Sort(squads, caster, ["DistanceDescend"]);
        Assert.Equal([1ul, 3ul, 2ul], Ids(squads));
    }

    [Fact]
    public void Close_keys_keep_a_consistent_order_and_data_sorts_read_the_named_value()
    {
        // Many keys within one resolution step of each other: a comparer of truncated differences would be inconsistent.
        var squads = Squads([.. Enumerable.Range(0, 40).Select(i => 100f + (i % 7 * 0.3f))]);
        for (int i = 0; i < squads.Count; i++)
        {
            squads[i].Data.Set("Custom.KEY", new CompositeFloat(i % 5));
        }

        TargetSortTool.Sort(squads, squads[0], ["HpDescend"]);
        TargetSortTool.Sort(squads, squads[0], ["DataDescend", "Custom.KEY"]);

        var keys = squads.Select(s => s.Data.Get<CompositeFloat>("Custom.KEY")!.Value).ToArray();
        Assert.Equal(keys.OrderDescending(), keys);
        Assert.Throws<ArgumentException>(() => TargetSortTool.Sort(squads, squads[0], ["DataAscend"]));
        Assert.Throws<KeyNotFoundException>(() => TargetSortTool.Sort(squads, squads[0], ["SumPropertyAscend", "NO_SUCH"]));
    }

    [Fact]
    public void Hit_point_shares_without_maximum_sort_last_and_never_break_the_sort()
    {
        var squads = Squads(300f, 100f, 200f);
        squads[1].HeroBattleData.Hp.Max = 0f;
        squads[1].SoldierBattleData.Hp.Max = 0f;

        TargetSortTool.Sort(squads, squads[0], ["HpRateAscend"]);

        Assert.Equal(2ul, squads[^1].HeroData.UId);
    }
}
