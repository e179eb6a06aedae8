using Host.Entities.Mathematics;
using Quorvane.BattleLogic;
using Vantor.Core;
using Vantor.Entities;
using static Quorvane.Battle.Rules.Tests.AbilityFixture;

namespace Quorvane.Battle.Rules.Tests;

[Collection(BattleDataCollection.Name)]
public sealed class CastBuffTaskTests
{
    private static (List<(uint Id, IEntity Target)> Sent, Blackboard Shared, TRandomInstance Random) Run(
        BattleWorldLogic world, IReadOnlyList<uint> buffIds, params (BattleSquadEntity Target, bool Hit)[] records)
    {
        var caster = world.Squads[0];
        var phase = new TEntity();
        phase.Data.Set(AbilityFindTargetTaskBase.TARGETS_DATA,
            records.Select(r => new AbilityFindTargetTaskBase.TargetData { Target = r.Target, IsHit = r.Hit }).ToList());
        var sent = new List<(uint, IEntity)>();
        foreach (var squad in world.Squads)
        {
            var target = squad;
            squad.Event.Register<IBuff>(BuffComponent.ADD_BUFF_EVENT, b => sent.Add((b.BuffId, target)));
        }

        var shared = new Blackboard();
        var task = new CastBuffTask();
        task.Initialize(shared, phase, caster, buffIds.ToList());
        task.Start();
        foreach (var squad in world.Squads)
        {
            squad.Event.Flush();
        }

        return (sent, shared, world.Random);
    }

    [Fact]
    public void Reusable_buffs_whose_delivery_the_battle_end_drops_go_back_to_the_pool_once()
    {
        using var rows = new Rows().Put(Buff(9001, "BuffData"));
        var world = World(Hero(1, 0, 1), Hero(2, 1, 1), Hero(3, 1, 2));
        var (taker, late) = (world.Squads[1], world.Squads[2]);
        var phase = new TEntity();
        phase.Data.Set(AbilityFindTargetTaskBase.TARGETS_DATA, new List<AbilityFindTargetTaskBase.TargetData>
        {
            new() { Target = taker, IsHit = true },
            new() { Target = late, IsHit = true },
        });
        var task = new CastBuffTask();
        task.Initialize(new Blackboard(), phase, world.Squads[0], new List<uint> { 9001 });
        task.Start();
        taker.Event.Flush();
        Assert.Single(Buffs(taker).Buffs);

        // The battle ends before the late squad reads its events.
        world.DoGameEnd();
        int free = world.Pool.CountFree(typeof(BuffData));
        world.Recycle(1);

        Assert.Equal(free + 2, world.Pool.CountFree(typeof(BuffData)));
    }

    [Fact]
    public void Buffs_go_per_hit_target_in_id_order_and_misses_get_nothing()
    {
        using var rows = new Rows().Put(Buff(9001, "BuffTag")).Put(Buff(9002, "BuffTag"));
        var world = World(Hero(1, 0, 1), Hero(2, 1, 1), Hero(3, 1, 2), Hero(4, 1, 3));
        var (a, b, miss) = (world.Squads[1], world.Squads[2], world.Squads[3]);
        uint stateBefore = world.Random.State;

        var (sent, shared, random) = Run(world, [9001, 9002], (a, true), (miss, false), (b, true));

        Assert.Equal([(9001u, (IEntity)a), (9002u, a), (9001u, b), (9002u, b)], sent);
        Assert.Equal(stateBefore, random.State);
        Assert.NotNull(shared.Get<CompositeFloat>(AbilitySharedDataDefinition.STATISTICS_VALUE));
    }

    [Theory]
    [InlineData(3u, 3)]
    [InlineData(2u, 2)]
    [InlineData(0u, 1)]
    public void Duplication_sends_the_whole_number_of_copies(uint duplication, int copies)
    {
        var row = Buff(9001, "BuffTag");
        row.Duplication.Add(duplication);
        using var rows = new Rows().Put(row);
        var world = World(Hero(1, 0, 1), Hero(2, 1, 1));

        var (sent, _, _) = Run(world, [9001], (world.Squads[1], true));

        Assert.Equal(copies, sent.Count);
    }

    [Theory]
    [InlineData(1.9f, 1)]
    [InlineData(2.5f, 2)]
    public void Fractional_duplication_is_truncated(float x, int copies)
    {
        var enhance = new GameConfigData.AbilityEnhance_Config
        {
            Id = 9101, EnhanceFilter = 9201, EnhanceDataName = EnhanceDefinition.DUPLICATION, EnhanceDataType = "Add", EnhanceBaseValue = x,
        };
        var row = Buff(9001, "BuffTag");
        row.EnhanceId.Add(9101);
        using var rows = new Rows().Put(row).Put(enhance)
            .Put(new GameConfigData.AbilityFilter_Config { Id = 9201, Name = "AbilityFilterTargetsTargetIsMe", Data = "0" });
        var world = World(Hero(1, 0, 1), Hero(2, 1, 1));

        var (sent, _, _) = Run(world, [9001], (world.Squads[1], true));

        Assert.Equal(copies, sent.Count);
        Assert.Equal(new float2(x, 0f), AbilityFactory.CreateBuff(9001, 0, world.Squads[0], world.Squads[1], null)!.Data.GetValue<float2>(EnhanceDefinition.DUPLICATION));
    }

    [Fact]
    public void Probability_below_one_draws_once_per_buff_from_the_casters_world()
    {
        using var rows = new Rows().Put(Buff(9001, "BuffTag", probability: 0.3f));
        var world = World(Hero(1, 0, 1), Hero(2, 1, 1));
        var expected = new TRandomInstance(world.Random.State);
        int hits = 0;
        for (int i = 0; i < 100; i++)
        {
            if (expected.Chance(0.3f))
            {
                hits++;
            }
        }

        int sent = 0;
        for (int i = 0; i < 100; i++)
        {
            sent += Run(world, [9001], (world.Squads[1], true)).Sent.Count;
        }

        Assert.Equal(hits, sent);
        Assert.InRange(sent, 15, 45);
    }
}
