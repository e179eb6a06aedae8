using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvane.BattleLogic;
using Quorvane.Setting;
using Vantor.Core;

namespace Quorvane.Battle.Rules.Tests;

[Collection(BattleDataCollection.Name)]
public sealed class SquadAiTests
{
    private static uint StateOf(BattleSquadEntity squad) => squad.AiComponent!.StateMachine.CurState;

    /// <summary>Stands the two squads a metre apart, lets the first strike on every tick and counts the blows the second takes.</summary>
    private static StrongBox<int> FaceToFace(BattleSquadEntity blue, BattleSquadEntity red)
    {
        Place(blue, 0f, 0f);
        Place(red, 0f, 1f, 180f);
        blue.Data.Get<CompositeFloat>("Data.HERO_ATTACK_INTERVAL")!.Value = 0.001f;
        blue.Data.Get<CompositeFloat>("Data.SOLDIER_ATTACK_INTERVAL")!.Value = 0.001f;
        var blows = new StrongBox<int>();
        red.Event.Register<DamageData>(SquadDataComponent.DAMAGE_EVENT, _ => blows.Value++);
        return blows;
    }

    private static void Place(BattleSquadEntity squad, float x, float z, float yawDegrees = 0f)
    {
        squad.Position = new Vector3(x, 0f, z);
        squad.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
    }

    [Fact]
    public void A_forced_target_before_the_start_moves_the_squad_at_once()
    {
        var world = Battles.World(Battles.Hero(1, 0, 1), Battles.Hero(2, 1, 1));
        var (blue, red) = (world.Squads[0], world.Squads[1]);

        blue.Event.SendEvent(SquadAiComponent.FORCE_SET_TARGET_EVENT, red, 0f);
        Battles.Step(world);

        Assert.Equal((uint)SquadAiState.MoveToTarget, StateOf(blue));
        Assert.Same(red, blue.Data.Get<BattleSquadEntity>(SquadAiComponent.TARGET));
        Assert.Same(red, blue.GetComponent<SquadSteerComponent>()!.SeekTarget);
        Assert.Equal(SquadAiState.MoveToTarget, blue.Data.GetValue<SquadAiState>(SquadAiComponent.AI_STATE));
    }

    [Fact]
    public void Retargeting_leaves_the_squad_in_its_new_target_list_only()
    {
        var world = Battles.World(Battles.Hero(1, 0, 1), Battles.Hero(2, 1, 1), Battles.Hero(3, 1, 2));
        var (blue, first, second) = (world.Squads[0], world.Squads[1], world.Squads[2]);
        var ai = blue.AiComponent!;

        ai.SetTarget(first);
        ai.SetTarget(first);
        Assert.Equal([blue], first.AiComponent!.TargetingMeList);

        ai.SetTarget(second);
        Assert.Empty(first.AiComponent.TargetingMeList);
        Assert.Equal([blue], second.AiComponent!.TargetingMeList);

        ai.SetTarget(null);
        Assert.Empty(second.AiComponent.TargetingMeList);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void Slot_occupiers_fill_a_target_by_its_capacity(bool targetOccupyMode, bool askerIsRange, bool notFull)
    {
        // A cavalry target takes two melee occupiers; two spear squads aim at it.
        var world = Battles.World(Battles.Hero(1, 1, 1, heroId: 2002), Battles.Hero(2, 0, 1), Battles.Hero(3, 0, 2));
        var target = world.Squads[0];
        world.Squads[1].AiComponent!.SetTarget(target);
        world.Squads[2].AiComponent!.SetTarget(target);
        bool mode = BattleSetting.Get!.TargetOccupyMode;
        using var _ = Battles.With(s => s.TargetOccupyMode = targetOccupyMode, s => s.TargetOccupyMode = mode);

        Assert.Equal(notFull, target.AiComponent!.IsOccupySlotNotFull(askerIsRange));
    }

    [Theory]
    [InlineData(false, 2ul)]
    [InlineData(true, 3ul)]
    public void Equal_scores_go_to_the_squad_added_first(bool swap, ulong expected)
    {
        var a = Battles.Hero(2, 1, 1);
        var b = Battles.Hero(3, 1, 2);
        var world = swap ? Battles.World(Battles.Hero(1, 0, 1), b, a) : Battles.World(Battles.Hero(1, 0, 1), a, b);
        Place(world.Squads[0], 0f, 0f);
        Place(world.Squads[1], 10f, 3f);
        Place(world.Squads[2], 10f, -3f);

        // The start event arrives at the end of the first step; the first search waits three more.
        world.Start();
        Battles.Step(world, 4);

        Assert.Equal(expected, world.Squads[0].AiComponent!.Target!.HeroData.UId);
    }

    public enum SearchTwist
    {
        None,
        FirstIsFull,
        FirstIsAssigned,
        SecondIsCavalry,
        LaterSearch,
    }

    // Infantry weights: the first search lane -1, across -0.3, cavalry +10, and lanes within one
    // metre count as one, but only while an enemy stands within a metre of the searcher's lane;
    // otherwise, and in later searches, lane -1, across -0.5, cavalry +5. A full target loses 5.
    // Enemies as (x, z) pairs in slot order; the searcher stands at the origin.
    [Theory]
    [InlineData(new[] { 10f, 0.9f, 4f, 2.5f }, SearchTwist.None, 0)]
    [InlineData(new[] { 10f, -1.2f, 4f, -3.5f }, SearchTwist.None, 1)]
    [InlineData(new[] { 10f, 1f, 4f, 3.3f }, SearchTwist.None, 1)]
    [InlineData(new[] { 10f, 1f, 5f, 2f, 30f, 0f }, SearchTwist.None, 1)]
    [InlineData(new[] { 4f, 0f, 30f, 0f }, SearchTwist.SecondIsCavalry, 1)]
    [InlineData(new[] { 4f, 3f, 6f, 3f }, SearchTwist.FirstIsFull, 1)]
    [InlineData(new[] { 20f, 8f, 4f, 0f }, SearchTwist.FirstIsAssigned, 0)]
    [InlineData(new[] { 6f, 0.9f, 4f, 1.5f }, SearchTwist.LaterSearch, 1)]
    public void Target_search_scores_by_lane_distance_class_and_free_slots(float[] enemies, SearchTwist twist, int expected)
    {
        var heroes = new List<CHeroData> { Battles.Hero(1, 0, 1, atkPosition: twist == SearchTwist.FirstIsAssigned ? 1 : 0) };
        for (int i = 0; i < enemies.Length / 2; i++)
        {
            heroes.Add(Battles.Hero(2ul + (ulong)i, 1, i + 1, heroId: i == 1 && twist == SearchTwist.SecondIsCavalry ? 2002u : 0u));
        }

        var world = Battles.World([.. heroes]);
        var blue = world.Squads[0];
        Place(blue, 0f, 0f);
        for (int i = 1; i < world.Squads.Count; i++)
        {
            Place(world.Squads[i], enemies[2 * i - 2], enemies[2 * i - 1]);
            world.Squads[i].Data.Get<CompositeFloat>(SquadDataComponent.DIZZY)!.Value = 1f;
        }

        if (twist == SearchTwist.FirstIsFull)
        {
            world.Squads[1].Data.Get<CompositeFloat>(SquadAiComponent.MAX_BE_TARGETED_COUNT)!.Value = 0f;
        }

        world.Start();
        Battles.Step(world, 4);
        if (twist == SearchTwist.LaterSearch)
        {
            Place(blue, 0f, 0f);
            blue.Event.SendEvent(SquadAiComponent.FORCE_TRANSIT_FIND_TARGET_STATE, 0f);
            Battles.Step(world, 2);
        }

        Assert.Same(world.Squads[1 + expected], blue.AiComponent!.Target);
    }

    [Fact]
    public void A_player_assigned_slot_is_taken_first_and_an_empty_one_falls_back_at_once()
    {
        var world = Battles.World(Battles.Hero(1, 0, 1, atkPosition: 5), Battles.Hero(4, 0, 2, atkPosition: 9), Battles.Hero(2, 1, 1), Battles.Hero(3, 1, 5));

        world.Start();
        Battles.Step(world, 4);

        Assert.Equal(3ul, world.Squads[0].AiComponent!.Target!.HeroData.UId);
        Assert.True(world.Squads[0].AiComponent!.ForceAttackTargetAssignedByPlayer);
        Assert.NotNull(world.Squads[1].AiComponent!.Target);
    }

    [Theory]
    [InlineData(0f, 0f, 20f, 0f, 17f)]
    [InlineData(0f, 0f, 20f, 180f, 17f)]
    [InlineData(0f, 0f, 20f, 90f, 15f)]
    [InlineData(0f, 20f, 0f, 0f, 17f)]
    [InlineData(90f, 20f, 0f, 0f, 15f)]
    public void Rectangle_edge_distance_takes_off_both_boxes_as_the_facings_project_them(float ownYaw, float x, float z, float targetYaw, float expected)
    {
        var world = Battles.World(Battles.Hero(1, 0, 1), Battles.Hero(2, 1, 1));
        var (own, target) = (world.Squads[0], world.Squads[1]);
        Place(own, 0f, 0f, ownYaw);
        Place(target, x, z, targetYaw);
        own.BoundingBox = new Vector4(0f, 0f, 3f, 1f);
        target.BoundingBox = new Vector4(0f, 0f, 4f, 2f);

        Assert.Equal(expected, SquadAiStateMoveBase.RectangleEdgeDistance(own, target), 3);
    }

    [Fact]
    public void Attack_strikes_once_per_tick_at_most_and_waits_out_a_vanished_target()
    {
        // A second red squad far off keeps the battle going once the first is gone.
        var world = Battles.World(Battles.Hero(1, 0, 1), Battles.Hero(2, 1, 1, heroHp: 100000, soldierHp: 100000), Battles.Hero(3, 1, 5));
        var (blue, red) = (world.Squads[0], world.Squads[1]);
        foreach (var enemy in world.Squads.Skip(1))
        {
            enemy.Data.Get<CompositeFloat>(SquadDataComponent.DIZZY)!.Value = 1f;
        }

        var blows = FaceToFace(blue, red);
        world.Start();
        blue.Event.SendEvent(SquadAiComponent.FORCE_SET_TARGET_EVENT, red, 0f);
        Battles.Step(world, 2);
        Assert.Equal((uint)SquadAiState.Attack, StateOf(blue));
        Assert.Equal([blue], red.AiComponent!.AttackingMeList);

        blows.Value = 0;
        Battles.Step(world, 10);
        Assert.Equal(20, blows.Value);

        // The target goes; the squad strikes on for the longer interval, then searches again.
        blue.Data.Get<CompositeFloat>("Data.HERO_ATTACK_INTERVAL")!.Value = 1f;
        red.Event.SendEvent(SquadDataComponent.DAMAGE_EVENT, Battles.Damage(red, red, 1e9f), 0f);
        Battles.Step(world, 20);
        Assert.Equal((uint)SquadAiState.Attack, StateOf(blue));
        Battles.Step(world, 15);
        Assert.NotEqual((uint)SquadAiState.Attack, StateOf(blue));
    }

    [Fact]
    public void A_stunned_squad_stands_still_and_fights_again_once_the_stun_falls_to_zero()
    {
        var world = Battles.World(Battles.Hero(1, 0, 1), Battles.Hero(2, 1, 1, heroHp: 100000, soldierHp: 100000));
        var (blue, red) = (world.Squads[0], world.Squads[1]);
        red.Data.Get<CompositeFloat>(SquadDataComponent.DIZZY)!.Value = 1f;
        var dizzy = blue.Data.Get<CompositeFloat>(SquadDataComponent.DIZZY)!;
        var blows = FaceToFace(blue, red);

        dizzy.Value = 1f;
        world.Start();
        Battles.Step(world, 10);
        Assert.Equal((uint)SquadAiState.FindTarget, StateOf(blue));
        Assert.Null(blue.AiComponent!.Target);

        dizzy.Value = 0f;
        Battles.Step(world, 10);
        Assert.Equal((uint)SquadAiState.Attack, StateOf(blue));
        Assert.NotEqual(0, blows.Value);

        // The attack state holds its fire by itself as well, whoever ticks it.
        dizzy.Value = 1f;
        blows.Value = 0;
        blue.AiComponent.StateMachine.Tick(BattleSimulatorThread.FixedDeltaTime);
        Battles.Step(world, 5);
        Assert.Equal(0, blows.Value);

        dizzy.Value = 0f;
        Battles.Step(world, 5);
        Assert.Equal(10, blows.Value);
    }

    [Theory]
    [InlineData(1000f, 500f, 0f, 500f)]
    [InlineData(500f, 1000f, 0f, -500f)]
    [InlineData(500f, 1000f, 800f, 300f)]
    public void Strength_counts_the_squads_attacking_the_other_side(float mine, float theirs, float ally, float expected)
    {
        var world = Battles.World(Battles.Hero(1, 0, 1, soldierHp: 0), Battles.Hero(2, 1, 1, soldierHp: 0), Battles.Hero(3, 0, 2, soldierHp: 0));
        var (own, target, helper) = (world.Squads[0], world.Squads[1], world.Squads[2]);
        own.HeroBattleData.Hp.Value = mine;
        target.HeroBattleData.Hp.Value = theirs;
        helper.HeroBattleData.Hp.Value = ally;
        target.AiComponent!.AttackingMeList.Add(own);
        target.AiComponent.AttackingMeList.Add(helper);

        Assert.Equal(expected, SquadAiStateAttackLogic.CompareSquadStrength(own, target));
    }
}
