using System.Numerics;
using GameConfigData;
using Host.Entities.Mathematics;
using Quorvane.BattleLogic;
using Vantor.Core;
using Vantor.Entities;
using static Quorvane.Battle.Rules.Tests.AbilityFixture;
using TargetData = Quorvane.BattleLogic.AbilityFindTargetTaskBase.TargetData;

namespace Quorvane.Battle.Rules.Tests;

[Collection(BattleDataCollection.Name)]
public sealed class FinderTests
{
    private static BattleWorldLogic FiveSquads()
    {
        var world = World(Hero(1, 0, 1), Hero(2, 1, 1), Hero(3, 1, 2), Hero(4, 1, 3), Hero(5, 1, 4));
        for (int i = 0; i < world.Squads.Count; i++)
        {
            // Farther down the list, nearer to the caster (which stands at 0).
            world.Squads[i].Position = i == 0 ? Vector3.Zero : new Vector3(0f, 0f, 50f - (i * 10f));
        }

        return world;
    }

    private static List<TargetData> Find(BattleWorldLogic world, AbilityCastPhase_Config row, Blackboard shared, float hit = 1f, float critical = 0f)
    {
        var phase = new TEntity();
        phase.Data.SetValue(AbilityPhaseEntity.HIT_CRITICAL_RATE, new float2(hit, critical));
        var finder = AbilityFactory.CreateTargetFinder(row.TargetCommand)!;
        finder.Initialize(shared, phase, world.Squads[0], row);
        finder.Start();
        return finder.TargetsData;
    }

    private static AbilityCastPhase_Config Row(string command, int[]? range = null, string param = "", string[]? sort = null)
    {
        var row = new AbilityCastPhase_Config { Id = 9301, TargetCommand = command, TargetParam = param };
        row.TargetAmountRange.AddRange(range ?? []);
        row.TargetSort.AddRange(sort ?? []);
        return row;
    }

    [Theory]
    [InlineData(new[] { 3, 3 }, "AbilityFindTargetTask_Self", 3)]
    [InlineData(new[] { 0, 2 }, "AbilityFindTargetTask_All", 2)]
    [InlineData(new[] { 3 }, "AbilityFindTargetTask_All", 5)]
    [InlineData(new[] { 0, 2, 4 }, "AbilityFindTargetTask_All", 5)]
    [InlineData(new int[0], "AbilityFindTargetTask_Self", 1)]
    public void Amount_range_cuts_or_repeats_the_candidates(int[] range, string command, int records)
    {
        using var rows = new Rows();
        var world = FiveSquads();

        var found = Find(world, Row(command, range, sort: ["DistanceAscend"]), new Blackboard());

        Assert.Equal(records, found.Count);
        if (command == "AbilityFindTargetTask_All" && records == 2)
        {
            Assert.Equal([world.Squads[0], world.Squads[4]], found.Select(r => r.Target));
        }
    }

    [Fact]
    public void Fill_from_shared_repeats_the_shared_targets_and_waits_for_a_shared_list()
    {
        using var rows = new Rows().Put(new AbilityFilter_Config { Id = 9201, Name = "AbilityFilterNotCaster" });
        var world = FiveSquads();
        var noCandidates = Row("AbilityFindTargetTask_Self", [2, 2]);
        noCandidates.FillMinFromSharedData = true;
        noCandidates.TargetFilter.Add(9201);
        var shared = new Blackboard();
        shared.Set(AbilitySharedDataDefinition.TARGETS_DATA, new List<TargetData> { new() { Target = world.Squads[3], IsHit = true } });

        var found = Find(world, noCandidates, shared);

        Assert.Equal([world.Squads[3], world.Squads[3]], found.Select(r => r.Target));

        var fresh = new Blackboard();
        var withCandidates = Row("AbilityFindTargetTask_All", [2, 2]);
        withCandidates.FillMinFromSharedData = true;
        Assert.Empty(Find(world, withCandidates, fresh));
        Assert.False(fresh.Contains(AbilitySharedDataDefinition.TARGETS_DATA));
    }

    [Theory]
    [InlineData(1f, 0f, 5, true, 5)]
    [InlineData(0.9995f, 1f, 5, true, 0)]
    [InlineData(0f, 1f, 0, false, 5)]
    public void Hit_is_sure_within_a_thousandth_of_one_and_a_chance_of_zero_still_draws(float hit, float critical, int hits, bool allHit, int draws)
    {
        using var rows = new Rows();
        var world = FiveSquads();
        var expected = new TRandomInstance(world.Random.State);
        for (int i = 0; i < draws; i++)
        {
            expected.NextUInt();
        }

        var shared = new Blackboard();
        var found = Find(world, Row("AbilityFindTargetTask_All"), shared, hit, critical);

        Assert.Equal(hits, found.Count(r => r.IsHit));
        Assert.Equal(allHit, found.All(r => r.IsHit));
        Assert.Equal(expected.State, world.Random.State);
        Assert.Equal(hits, shared.Get<CompositeFloat>(AbilitySharedDataDefinition.TARGETS_COUNT)!.Value);
    }

    [Fact]
    public void Circle_leaves_out_the_rim_and_found_hands_on_the_earlier_rolls()
    {
        using var rows = new Rows();
        var world = FiveSquads();
        world.Squads[4].Position = new Vector3(3f, 7f, 4f);
        world.Squads[3].Position = new Vector3(4.9f, 0f, 0f);
        var shared = new Blackboard();

        var circle = Find(world, Row("AbilityFindTargetTask_CircleRange", param: "{\"Radius\":5,\"Pivot\":\"Caster\"}"), shared, critical: 1f);
        var found = Find(world, Row("AbilityFindTargetTask_Found"), shared, hit: 0f);

        Assert.Equal([world.Squads[0], world.Squads[3]], circle.Select(r => r.Target));
        Assert.Equal(circle, found);
        Assert.All(found, r => Assert.True(r.IsCritical));
    }

    [Fact]
    public void Not_writing_to_shared_leaves_the_shared_list_and_count_alone()
    {
        using var rows = new Rows();
        var world = FiveSquads();
        var row = Row("AbilityFindTargetTask_All");
        row.NotWriteTargetToShared = true;
        var shared = new Blackboard();

        Assert.Equal(5, Find(world, row, shared).Count);
        Assert.False(shared.Contains(AbilitySharedDataDefinition.TARGETS_DATA));
        Assert.False(shared.Contains(AbilitySharedDataDefinition.TARGETS_COUNT));
    }

    [Theory]
    [InlineData(1f, 5f, false, true)]
    [InlineData(1f, -1f, false, false)]
    [InlineData(2.5f, 1f, false, false)]
    [InlineData(1f, -1f, true, true)]
    [InlineData(1f, 5f, true, false)]
    public void Box_takes_the_half_width_across_and_the_length_ahead_or_around(float x, float z, bool center, bool inside)
    {
        Assert.Equal(inside, AblityFindTargetTask_BoxRange.Inside(new Vector3(x, 0f, z), [2f, 3f], center));
    }

    [Fact]
    public void Box_turns_with_its_pivot_unless_axis_aligned()
    {
        using var rows = new Rows();
        var world = FiveSquads();
        world.Squads[0].Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        world.Squads[1].Position = new Vector3(4f, 0f, 0f);

        var turned = Find(world, Row("AblityFindTargetTask_BoxRange", param: "{\"Range\":[1,3],\"Pivot\":\"Caster\"}"), new Blackboard());
        var aligned = Find(world, Row("AblityFindTargetTask_BoxRange", param: "{\"Range\":[1,3],\"Pivot\":\"Caster\",\"AxisAligned\":true}"), new Blackboard());

        Assert.Equal([world.Squads[1]], turned.Select(r => r.Target));
        Assert.Empty(aligned);
    }

    [Fact]
    public void Target_finders_follow_the_ai_targets_and_the_trigger_source()
    {
        using var rows = new Rows();
        var world = FiveSquads();
        var (caster, target, targetsTarget) = (world.Squads[0], world.Squads[1], world.Squads[2]);
        caster.Data.Set(SquadAiComponent.TARGET, target);
        target.Data.Set(SquadAiComponent.TARGET, targetsTarget);
        var shared = new Blackboard();
        new AbilitySharedDataDefinition.TriggerParam(3f, world.Squads[4]).FillBlackboard(shared);

        Assert.Same(target, Assert.Single(Find(world, Row("AbilityFindTargetTask_Target"), new Blackboard())).Target);
        Assert.Same(targetsTarget, Assert.Single(Find(world, Row("AbilityFindTargetTask_TargetsTarget"), new Blackboard())).Target);
        Assert.Same(world.Squads[4], Assert.Single(Find(world, Row("AbilityFindTargetTask_TriggerSource"), shared)).Target);
        Assert.Empty(Find(world, Row("AbilityFindTargetTask_OverrideTarget"), new Blackboard()));
    }
}
