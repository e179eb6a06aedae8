/*
 * Checks the BattleUI facade, which turns battle events into messages for a HUD, and the
 * statistics kept for each squad. Most tests deploy a small battle, attach a HudEvents recorder to
 * the facade's event table, trigger something and compare what the recorder received. The recorder
 * can be made only while a battle exists, because the facade instance is null after the teardown.
 * The translation hook and the UI settings outlive a battle, so tests that change them put them
 * back in a finally block.
 */
using Host.Engine;
using Host.Entities.Mathematics;
using Quorvane.Setting;
using Vantor.Entities;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class BattleUITests
{
    [Theory]
    [InlineData(0, true, "<#3FA9F5>关羽</color>溃败了")]
    [InlineData(1, true, "<#E04040>关羽</color>溃败了")] // the enemy camp's colour
    [InlineData(0, false, "<#3FA9F5></color>")] // no translation: the markup alone
    public void A_routed_squad_shows_its_hero_in_the_camp_colour_at_once_above_it(int squadIndex, bool translated, string text)
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        world.EnemyCampId = 2;
        var hud = new HudEvents();
        BattleUI.Translation = translated ? key => key == BattleUI.SQUAD_DEAD_TEXT_KEY ? "溃败了" : "关羽" : null;
        try
        {
            var squad = world.Squads[squadIndex];
            BattleUI.Instance!.ShowSquadDown(squad, "Hero_Name", squad.Side);
            // No frame runs between the call and this check, so the message must be sent inside
            // ShowSquadDown itself.
            var shown = Assert.Single(hud.Static);
            Assert.Equal(BattleUI.SQUAD_DOWN_PREFAB, shown.Path);
            Assert.Equal(squad.Position.X, shown.Position.x, 4);
            // The message is placed 5 units above the squad's position, compared to four decimals.
            Assert.Equal(squad.Position.Y + 5f, shown.Position.y, 4);
            Assert.Equal(1.5f, shown.Duration);
            Assert.Equal(text, shown.Text);
        }
        finally
        {
            BattleUI.Translation = null;
        }
    }

    [Fact]
    public void A_squad_gone_mid_battle_is_announced_once_and_the_teardown_announces_none()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1), Deploys.Hero(3, 1, 2));
        var hud = new HudEvents();
        var setting = BattleUISetting.Get!;
        setting.EnableSquadDownUIHint = false;
        try
        {
            // With the hint switched off the call must send nothing; the same recorder is used
            // below, so its list has to be empty here.
            BattleUI.Instance!.ShowSquadDown(world.Squads[0], "x", SquadSide.Blue);
            Assert.Empty(hud.Static);
        }
        finally
        {
            setting.EnableSquadDownUIHint = true;
        }

        world.Squads[2].Destroy();
        // The announcement comes from the frame after Destroy, not from a call by the test.
        harness.Frame();
        Assert.Single(hud.Static);
        harness.TearDown();
        // Two squads were still standing when the teardown began, and the count must stay at one
        // although they go too.
        Assert.Single(hud.Static);
        Assert.Null(BattleUI.Instance);
    }

    [Fact]
    public void Talk_waits_for_its_delay_and_portraits_for_the_next_tick()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1));
        var hud = new HudEvents();
        var ui = BattleUI.Instance!;
        var squad = world.Squads[0];

        ui.ShowHeroTalk(squad, "Hero_1001_Debut", 0.5f);
        ui.ShowAbilityPortrait("Icon_Abc", "hero", "skill", true, 2f);
        // Both calls only queue their message; nothing reaches the HUD before a frame has ticked
        // the facade.
        Assert.Empty(hud.Dynamic);
        Assert.Empty(hud.Portraits);

        harness.Frame();
        Assert.Equal(("Icon_Abc", "hero", "skill", true, 2f), Assert.Single(hud.Portraits));
        Assert.Empty(hud.Dynamic);

        // At 30 frames a second these bring the total to 16 frames, about 0.53 seconds, just past
        // the delay of 0.5. After the first frame only 0.03 had passed, so the talk was still held
        // back.
        harness.Frame(15);
        var talk = Assert.Single(hud.Dynamic);
        Assert.Equal(BattleUI.HERO_TALK_PREFAB, talk.Path);
        Assert.Same(squad, talk.Entity);
        Assert.Equal(new float3(0f, 9f, 0f), talk.Offset);
        Assert.Equal(1.5f, talk.Duration);
        Assert.Equal("Hero_1001_Debut", talk.Text);
    }

    [Fact]
    public void A_second_cut_in_while_one_shows_is_dropped_and_a_pause_keeps_the_first_on_screen()
    {
        using var harness = new BattleHarness();
        harness.Deploy(Deploys.Hero(1, 0, 1));
        var ui = BattleUI.Instance!;
        var first = new AbilityCutinData { HeroName = "a" };
        // A duration of 0 makes the first cut-in end at the next tick that has time in it, while
        // the second would last 10 seconds if it were accepted.
        ui.ShowCutin(first, 0f);
        ui.ShowCutin(new AbilityCutinData { HeroName = "b" }, 10f);
        Assert.True(ui.CutinShown);
        Assert.Same(first, ui.CutinData);

        // Its time has run out, but the facade is not ticked while time stands still.
        Time.timeScale = 0f;
        try
        {
            harness.Frame(2);
            Assert.True(ui.CutinShown);
        }
        finally
        {
            Time.timeScale = 1f;
        }

        // The first frame with running time hides the cut-in.
        harness.Frame();
        Assert.False(ui.CutinShown);
        // More frames show that the second cut-in was dropped and not queued. CutinData goes on
        // holding the first one after it is hidden, so CutinShown is the value that tells whether
        // something is on screen.
        harness.Frame(5);
        Assert.False(ui.CutinShown);
        Assert.Same(first, ui.CutinData);
    }

    [Fact]
    public void The_statistics_share_each_squads_hit_points_and_empty_at_teardown()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(7, 0, 1), Deploys.Hero(9, 1, 1));
        // The map is keyed by the squad's UId, here 7 and 9, not by its place in the squad list.
        Assert.Equal([7ul, 9ul], BattleDataStatistics.UnitsDataMap.Keys.Order());
        var squad = world.Squads[0];
        var data = BattleDataStatistics.UnitsDataMap[7];
        // The statistics hold the same hit point objects as the squad, so damage shows up in them
        // without a copy step.
        Assert.Same(squad.HeroBattleData.Hp, data.HeroHp);
        Assert.Same(squad.SoldierBattleData.Hp, data.SoldierHp);
        // Adding an id that is already there throws instead of replacing the entry.
        Assert.Throws<ArgumentException>(() => BattleDataStatistics.AddData(7, data.HeroHp, data.SoldierHp));

        harness.TearDown();
        Assert.Empty(BattleDataStatistics.UnitsDataMap);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Heroes_speak_at_the_start_at_the_talk_rate(float rate, bool speaks)
    {
        var setting = BattleUISetting.Get!;
        float before = setting.BattleStartTalkRate;
        // The rate is set before the harness is built, so the whole battle runs with it; 1 makes
        // each hero speak and 0 none.
        setting.BattleStartTalkRate = rate;
        try
        {
            using var harness = new BattleHarness();
            harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
            harness.Frame(2);
            // The recorder has to be attached before StartBattle, or lines sent at the start could
            // be missed.
            var hud = new HudEvents();
            VisualBattle.StartBattle();
            // Sixty frames are two seconds of battle, which leaves room for lines that are spoken
            // with a delay.
            harness.Frame(60);
            // The keys are made from the hero ids: kind 1 is 1001 in team 0 and 2001 in team 1.
            // They are sorted because the order of speaking is not part of the check.
            Assert.Equal(speaks ? ["Hero_1001_Debut", "Hero_2001_Debut"] : [], hud.Dynamic.Select(d => d.Text).Order());
            Assert.All(hud.Dynamic, d => Assert.IsType<BattlePawnEntity>(d.Entity));
        }
        finally
        {
            setting.BattleStartTalkRate = before;
        }
    }

    [Fact]
    public void Only_the_killer_of_a_hero_speaks()
    {
        var setting = BattleUISetting.Get!;
        float before = setting.BattleKillTalkRate;
        setting.BattleKillTalkRate = 1f;
        try
        {
            using var harness = new BattleHarness();
            var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
            harness.Frame(2);
            var hud = new HudEvents();
            BattleSquadEntity blue = world.Squads[0], red = world.Squads[1];
            // Both squads receive the same event with red as the first squad argument and blue as
            // the second. One line, from red's hero 2001, shows that the first is the killer and
            // that blue's handler stays silent on the same event.
            blue.Event.SendEvent(SquadDataComponent.HERO_DOWN_EVENT, red, blue, 0f);
            red.Event.SendEvent(SquadDataComponent.HERO_DOWN_EVENT, red, blue, 0f);
            harness.Frame(2);
            Assert.Equal("Hero_2001_Kill", Assert.Single(hud.Dynamic).Text);
        }
        finally
        {
            setting.BattleKillTalkRate = before;
        }
    }

    /// <summary>Stands where the HUD stands: the four handlers on the facade's table, recording what arrives.</summary>
    private sealed class HudEvents
    {
        /// <summary>
        /// The lists are filled by property initialisers, which run before this body, so they exist
        /// when the handlers are registered. The constructor needs a living battle because it reads
        /// BattleUI.Instance.
        /// </summary>
        public HudEvents()
        {
            var table = BattleUI.Instance!.EventTable;
            table.Register<string, float3, float, string>(BattleUI.ADD_STATIC_UI_EVENT, (p, pos, d, t) => Static.Add((p, pos, d, t)));
            table.Register<string, IEntity, float3, float, string>(BattleUI.ADD_DYNAMIC_UI_EVENT, (p, e, o, d, t) => Dynamic.Add((p, e, o, d, t)));
            table.Register<string, string, string, bool, float>(BattleUI.ADD_ABILITY_PORTRAIT, (a, b, c, r, d) => Portraits.Add((a, b, c, r, d)));
        }

        public List<(string Path, float3 Position, float Duration, string Text)> Static { get; } = [];

        public List<(string Path, IEntity Entity, float3 Offset, float Duration, string Text)> Dynamic { get; } = [];

        public List<(string, string, string, bool, float)> Portraits { get; } = [];
    }
}
