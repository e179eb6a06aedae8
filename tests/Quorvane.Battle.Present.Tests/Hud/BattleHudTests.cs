/*
 * Drives the battle HUD through its public requests and damage records, and checks which widgets
 * appear, where they stand and when they leave. A test builds a BattleHarness, deploys squads, and
 * only then takes the HUD and UI instances. Damage feeds a record to the battle's own callback,
 * while the other widgets are asked for through BattleUI. Widgets may arrive a frame after the
 * request, so WaitForUnits steps the harness before a test looks at hud.Units. Time is counted in
 * frames, 30 to the second.
 */
using System.Numerics;
using Host.Engine;
using Quorvane.BattleLogic;
using LogicDamageData = Quorvane.BattleLogic.DamageData;

namespace Quorvane.Battle.Present.Tests;

/// <summary>The battle HUD in a headless battle: widgets arrive from the pool, follow the camera and go after their time.</summary>
[Collection(PresentCollection.Name)]
public sealed class BattleHudTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the widget templates are registered before
    /// any harness is built.
    /// </summary>
    public BattleHudTests() => BattleHudTemplates.EnsureRegistered();

    /// <summary>
    /// The sign picks the template and is not shown, and the fraction is cut rather than rounded:
    /// -37.9 reads "37" on the health template, where rounding would give 38.
    /// </summary>
    [Theory]
    [InlineData(-37.9f, "37", "eui_skillhealth")]
    [InlineData(1200.2f, "1200", "eui_skilldamage")]
    public void An_ability_number_shows_its_whole_value_for_one_second_then_goes(float value, string text, string template)
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        var hud = Assert.IsType<BattleRuntimeUI>(BattleRuntimeUI.Instance);
        Damage(world.Squads[1], value, UnitType.Soldier);
        // A melee hit on the same squad must add no number, which is why a single unit is expected
        // below.
        Damage(world.Squads[1], 50f, UnitType.Soldier, DamageConditionType.Melee);

        int frames = WaitForUnits(harness, hud, 1);
        var unit = Assert.Single(hud.Units);
        var widget = unit.Widget;
        // Only the start of the name is compared, since an instance's name carries a suffix after
        // the template's, as in "abilitycutin(Clone)".
        Assert.StartsWith(template, widget.gameObject.name, StringComparison.Ordinal);
        Assert.Equal(text, widget.Label!.DisplayText);
        Assert.Equal(world.Squads[1].Position.X, unit.WorldPosition.x, 3);
        Assert.True(widget.Visible);

        // One second at 30 frames a second from its arrival, give or take the frame it arrived in.
        harness.Frame(28 - frames);
        // 28 frames have now passed since the damage, counting those spent waiting; the 4 below
        // make 32 and so cross the 30 of one second.
        Assert.Single(hud.Units);
        Assert.True(widget.gameObject.activeSelf);
        harness.Frame(4);
        Assert.Empty(hud.Units);
        // An ended widget is switched off rather than destroyed, because the pool keeps it for the
        // next show.
        Assert.False(widget.gameObject.activeSelf);
    }

    [Fact]
    public void Numbers_landing_on_live_ones_are_lifted_clear_of_them()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        var world = harness.Deploy(Deploys.Hero(1, 0, 1));
        var hud = BattleRuntimeUI.Instance!;
        for (int i = 0; i < 3; i++)
        {
            // All three numbers land on one squad in the same frame, so without lifting they would
            // share one place.
            Damage(world.Squads[0], 100f + i, UnitType.Soldier);
        }

        WaitForUnits(harness, hud, 3);
        // Sorted by height, since the order of the units need not be the order in which they were
        // stacked. Neighbours must then be at least one widget height apart.
        var bottoms = hud.Units.Select(u => u.Widget.Element.OffsetMin.Y).Order().ToList();
        float height = hud.Units[0].Widget.Style.Size.Y;
        Assert.True(bottoms[1] - bottoms[0] >= height && bottoms[2] - bottoms[1] >= height, string.Join(", ", bottoms));
    }

    // Where the number's (or the pinned text's) point is seen, as shares of the view's width and height.
    [Theory]
    [InlineData(0.5f, 0.99f, BattleRuntimeUI.ABILITY_DAMAGE_VALUE_PREFAB)] // just under the top line
    [InlineData(0.3f, 1.2f, BattleRuntimeUI.ABILITY_DAMAGE_VALUE_PREFAB)] // above it
    [InlineData(0.01f, 0.98f, BattleRuntimeUI.ABILITY_DAMAGE_VALUE_PREFAB)] // a top corner
    [InlineData(1f, 0.5f, BattleRuntimeUI.ABILITY_DAMAGE_VALUE_PREFAB)] // a side
    [InlineData(0f, 0f, BattleRuntimeUI.ABILITY_DAMAGE_VALUE_PREFAB)] // the bottom corner
    [InlineData(0.5f, 0.99f, BattleUI.SQUAD_DOWN_PREFAB)] // a rout notice just under the top line
    [InlineData(0.01f, 0.98f, BattleUI.SQUAD_DOWN_PREFAB)] // and in a top corner
    public void A_number_or_notice_near_the_edge_of_the_view_stays_whole_inside_it(float across, float up, string prefab)
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        var world = harness.Deploy(Deploys.Hero(1, 0, 1));
        var hud = BattleRuntimeUI.Instance!;
        var camera = world.BattleWorldCamera.Camera;
        // The squad's distance from the camera serves as depth, so turning a screen point back
        // into a world point gives a spot that is seen at exactly the wanted share of the view.
        // With up at 1.2 that spot lies a fifth of the view's height above its top line.
        float depth = camera.WorldToScreenPoint(world.Squads[0].Position).Z;
        var spot = camera.ScreenToWorldPoint(new Vector3(across * camera.pixelWidth, up * camera.pixelHeight, depth));
        BattleUI.Instance!.EventTable.SendEventImmediate(BattleUI.ADD_STATIC_UI_EVENT, prefab, (float3)spot, 1f, "1200");
        WaitForUnits(harness, hud, 1);

        var widget = Assert.Single(hud.Units).Widget;
        var view = hud.Canvas.Root.GetRect();
        // The check runs in each frame until the widget goes, because a widget that fits on
        // arrival could still leave the view while it moves. The loop ends only when the unit's
        // time is up.
        for (int frame = 0; hud.Units.Count > 0; frame++)
        {
            var rect = widget.Element.GetRect();
            Assert.True(widget.Visible, $"frame {frame}: hidden");
            Assert.True(rect.x >= view.x && rect.xMax <= view.xMax && rect.y >= view.y && rect.yMax <= view.yMax, $"frame {frame}: {rect} leaves {view}");
            harness.Frame();
        }
    }

    [Fact]
    public void Widgets_shown_at_once_stand_clear_of_each_other_and_of_the_cut_in_as_the_camera_moves()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        var hud = BattleRuntimeUI.Instance!;
        var ui = BattleUI.Instance!;

        // Two heroes cast over one spot; a rout notice, a talk bubble and a number land on the same spot.
        var spot = (float3)world.Squads[0].Position;
        ui.EventTable.SendEventImmediate(BattleUI.ADD_ABILITY_HINT_EVENT, BattleUI.ABILITY_HINT_PATH, spot + new float3(0f, 1f, 0f), 3f, "火攻", "");
        ui.EventTable.SendEventImmediate(BattleUI.ADD_ABILITY_HINT_EVENT, BattleUI.ABILITY_HINT_PATH, spot + new float3(0f, 1f, 0f), 3f, "水攻", "");
        ui.EventTable.SendEventImmediate(BattleUI.ADD_STATIC_UI_EVENT, BattleUI.SQUAD_DOWN_PREFAB, spot, 3f, "溃败");
        ui.ShowHeroTalk(world.Squads[0], "冲啊", 0f);
        Damage(world.Squads[0], 300f, UnitType.Soldier);
        ui.ShowCutin(new AbilityCutinData { HeroName = "张辽", AbilityName = "火攻" }, 5f);
        // Five units are two ability cards, the rout notice, the talk bubble and the number. The
        // cut-in is not held in hud.Units.
        WaitForUnits(harness, hud, 5);

        var camera = world.BattleWorldCamera;
        // Two camera heights change where the shared spot is seen and how close the widgets'
        // points fall, so the layout has to hold after the camera moves and not just on arrival.
        foreach (float height in new[] { 20f, 60f })
        {
            camera.SetLookAtPosition(spot);
            camera.SetCameraPositionByHeight(height);
            harness.Frame(2);
            var shown = hud.Units.Where(u => u.Widget.Visible).Select(u => (u.Widget.Label!.DisplayText, Rect: u.Widget.Element.GetRect())).ToList();
            // The cut-in is added by hand from its scene object, which makes six rectangles. The
            // count below also fails if one of the five units is hidden, as a hidden one would
            // otherwise pass unnoticed.
            shown.Add(("cut-in", GameObject.Find("abilitycutin(Clone)")!.GetComponent<HudWidget>()!.Element.GetRect()));
            Assert.Equal(6, shown.Count);
            for (int a = 0; a < shown.Count; a++)
            {
                // Starting at a + 1 compares each pair once and no widget with itself: 15 pairs
                // for 6 rectangles.
                for (int b = a + 1; b < shown.Count; b++)
                {
                    Assert.False(Overlap(shown[a].Rect, shown[b].Rect), $"{shown[a]} covers {shown[b]} with the camera at {height}");
                }
            }

            // The later card goes under the earlier one rather than off over the fight.
            Assert.True(shown.Single(w => w.DisplayText == "水攻").Rect.yMax <= shown.Single(w => w.DisplayText == "火攻").Rect.y);
        }
    }

    [Fact]
    public void Ability_damage_to_a_hero_that_has_no_pawn_shows_nothing()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        var squad = world.Squads[1];
        var em = harness.EntityManager;
        var ecs = squad.Data.GetValue<Entity>(SquadEcsComponent.ECS_ENTITY);
        // The squad itself stays alive; only its link to a hero pawn is cut, so damage aimed at
        // the hero has no pawn to stand over.
        em.SetComponentData(ecs, new SquadHeroData { HeroEntity = Entity.Null });
        Damage(squad, 300f, UnitType.Hero);
        // Widgets arrive at once or a frame later, so three frames are enough for a wrongly made
        // number to show up.
        harness.Frame(3);
        Assert.Empty(BattleRuntimeUI.Instance!.Units);
    }

    [Fact]
    public void A_talk_bubble_follows_its_squad_and_hides_for_good_when_the_squad_goes_first()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1), Deploys.Hero(3, 1, 2));
        var hud = BattleRuntimeUI.Instance!;
        var squad = world.Squads[2];
        BattleUI.Instance!.ShowHeroTalk(squad, "<#FF0000>喊话</color>", 0f);
        WaitForUnits(harness, hud, 1);
        var unit = Assert.IsType<BattleDynamicUIUnit>(Assert.Single(hud.Units));
        var widget = unit.Widget;

        // Other players' text: the talk template shows markup as written.
        Assert.Equal("<#FF0000>喊话</color>", widget.Label!.DisplayText);
        var camera = world.BattleWorldCamera.Camera;
        // The bubble is pinned 9 units above the squad's position. The projected point is kept, as
        // the move below is measured against it.
        Assert.True(hud.TryProject(camera, (float3)squad.Position + new float3(0f, 9f, 0f), out var expected));
        Assert.Equal(expected.X, widget.AnchoredPosition.X, 2);
        Assert.Equal(expected.Y, widget.AnchoredPosition.Y, 2);

        // Only the squad moves and the camera stays, so a shift to the right on the canvas can
        // come only from following the squad.
        squad.Position += new Vector3(5f, 0f, 0f);
        harness.Frame();
        Assert.True(widget.AnchoredPosition.X > expected.X + 1f);

        // The HUD ticks before the battle world in a frame: it sees the squad gone in the next one.
        squad.Destroy();
        harness.Frame(2);
        // Losing its squad ends the following and hides the bubble, but the unit stays in the list
        // until its own time runs out.
        Assert.Null(unit.FollowTarget);
        Assert.False(widget.Visible);
        Assert.Contains(unit, hud.Units);

        // Its squad's rout notice came up beside it.
        Assert.Contains(hud.Units, u => u is BattleStaticUIUnit);
        // 60 frames are two seconds, enough for both the hidden bubble and the rout notice to end.
        harness.Frame(60);
        Assert.Empty(hud.Units);
    }

    [Fact]
    public void Portraits_of_one_side_follow_each_other_and_the_sides_run_side_by_side()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        var hud = BattleRuntimeUI.Instance!;
        var ui = BattleUI.Instance!;
        // The bool picks the side's queue: two portraits wait on one side and one on the other,
        // each for 0.5 s, which is 15 frames.
        ui.ShowAbilityPortrait("hero_a", "甲", "技一", false, 0.5f);
        ui.ShowAbilityPortrait("hero_b", "乙", "技二", false, 0.5f);
        ui.ShowAbilityPortrait("hero_c", "丙", "技三", true, 0.5f);
        harness.Frame(2);
        // Both queues are read once and checked again after later frames, so Portraits must hand
        // out the live queue and not a copy.
        var mine = hud.Portraits(false);
        var theirs = hud.Portraits(true);
        Assert.Equal(2, mine.Count);
        Assert.True(mine.First().Shown);
        Assert.False(mine.Last().Shown);
        Assert.True(Assert.Single(theirs).Shown);

        // Queued portraits reach the HUD in the frame after the request; each shows for 15 frames and the next starts a frame later.
        harness.Frame(17);
        // 19 frames after the requests the first portrait has had its 15 and left the queue, and
        // the second is on show.
        Assert.Equal("乙", Assert.Single(mine).HeroName);
        Assert.True(mine.First().Shown);
        Assert.Empty(theirs);
        harness.Frame(16);
        // At frame 35 the second portrait's 15 frames are over as well. Had the two run side by
        // side, the queue would have been empty by frame 19.
        Assert.Empty(mine);
    }

    [Fact]
    public void A_hint_shows_its_name_and_no_head_until_the_image_arrives()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        var world = harness.Deploy(Deploys.Hero(1, 0, 1));
        var hud = BattleRuntimeUI.Instance!;
        BattleUI.Instance!.EventTable.SendEventImmediate(BattleUI.ADD_ABILITY_HINT_EVENT, BattleUI.ABILITY_HINT_PATH, (float3)world.Squads[0].Position, 2f, "火攻", "qv2ui/icons/heroportrait/hero/hero_1001.png");
        WaitForUnits(harness, hud, 1);
        var widget = Assert.Single(hud.Units).Widget;
        Assert.Equal("火攻", widget.Label!.DisplayText);
        // The text must not wait for the picture: the name is readable at once, while the head
        // stays off until its texture is set.
        Assert.False(widget.Image!.Active);

        // The image loads on a worker and lands a few frames later.
        for (int frame = 0; frame < 200 && !widget.Image.Active; frame++)
        {
            // Headless frames pass far faster than real time, so the pause gives the loading
            // worker time to finish. The wait is bounded at 200 rounds, at least 0.4 s in all.
            Thread.Sleep(2);
            harness.Frame();
        }

        Assert.True(widget.Image.Active);
        Assert.Equal(128, widget.Image.Texture!.width);

        // The pooled hint shown again for another ability takes no head asked for by the earlier show.
        var hint = widget.gameObject.GetComponent<BattleUIAbilityHint>()!;
        // Shown identifies one show of this pooled hint. A head request carries the value it
        // started with, and SetHead drops the image if the hint has been shown again since.
        int earlier = hint.Shown;
        var head = widget.Image.Texture;
        hint.Show("水攻");
        hint.SetHead(head, earlier);
        Assert.False(widget.Image.Active);
        // The same texture is accepted with the current value, so the refusal above was due to the
        // old show and not to the image.
        hint.SetHead(head, hint.Shown);
        Assert.True(widget.Image.Active);
    }

    [Fact]
    public void Texts_are_ids_shown_in_the_players_language_and_numbers_stay_numbers()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        var world = harness.Deploy(Deploys.Hero(1, 0, 1));
        var hud = BattleRuntimeUI.Instance!;
        // An unknown key comes back with a mark in front, so a damage number wrongly sent through
        // translation would read "译250" and fail.
        BattleUI.Translation = key => key == "Hero_1001_Debut" ? "随我冲锋" : "译" + key;
        try
        {
            BattleUI.Instance!.ShowHeroTalk(world.Squads[0], "Hero_1001_Debut", 0f);
            Damage(world.Squads[0], 250f, UnitType.Soldier);
            WaitForUnits(harness, hud, 2);
            Assert.Equal(["250", "随我冲锋"], hud.Units.Select(u => u.Widget.Label!.DisplayText).Order());
        }
        finally
        {
            // Translation is static, so it is cleared even after a failed assertion; otherwise
            // later tests would see these texts.
            BattleUI.Translation = null;
        }
    }

    [Fact]
    public void A_rout_notice_without_translations_shows_no_empty_panel()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        var world = harness.Deploy(Deploys.Hero(1, 0, 1));
        var hud = BattleRuntimeUI.Instance!;
        BattleUI.Instance!.ShowSquadDown(world.Squads[0], "Hero_Name", SquadSide.Blue);
        WaitForUnits(harness, hud, 1);
        var widget = Assert.Single(hud.Units).Widget;
        Assert.Equal("", widget.Label!.DisplayText);
        // The unit exists and runs its time, but with an empty text the widget is hidden, so no
        // bare background is left on screen.
        Assert.False(widget.Visible);
    }

    [Fact]
    public void A_widget_that_arrives_after_the_hud_is_gone_only_goes_back_to_the_pool()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        var world = harness.Deploy(Deploys.Hero(1, 0, 1));
        var ui = BattleUI.Instance!;
        var hud = BattleRuntimeUI.Instance!;
        const string path = BattleRuntimeUI.ABILITY_DAMAGE_VALUE_PREFAB;
        ui.EventTable.SendEventImmediate(BattleUI.ADD_STATIC_UI_EVENT, path, (float3)world.Squads[0].Position, 1f, "9");
        // The request has been made but its widget is not there yet. That gap is what the test
        // needs, since the HUD is destroyed before the widget arrives.
        Assert.Empty(hud.Units);

        GameObject.Destroy(ui.UiPanel);
        harness.Frame(3);
        Assert.Null(BattleRuntimeUI.Instance);
        Assert.Empty(hud.Units);
        // One pooled instance shows that the late widget was handed back: neither leaked nor
        // attached to the dead HUD.
        Assert.Equal(1, BattleContext.PrefabInstancePool!.PooledCount(path));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 100 and one starting there stand clear.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>
    /// Hands a finished hit straight to the callback that receives the battle's damage, so no fight
    /// is needed. The squad is both attacker and victim, as only the victim's place matters here. A
    /// battle must be deployed first, or the callback may be unset.
    /// </summary>
    private static void Damage(BattleSquadEntity prey, float value, UnitType target, DamageConditionType condition = DamageConditionType.Ability)
    {
        var record = new LogicDamageData { Predator = prey, Prey = prey, DamageConditionType = condition, AffectTarget = target, Value = value, Hit = true };
        SquadDamageBuilder.BuildDamageDataCallback!(ref record);
    }

    /// <summary>Frames until the HUD holds the units (widgets arrive from the pool, at once or a frame later).</summary>
    private static int WaitForUnits(BattleHarness harness, BattleRuntimeUI hud, int count)
    {
        int frames = 0;
        while (hud.Units.Count < count)
        {
            harness.Frame();
            // Up to 4 frames are allowed and a fifth fails the test, so a widget that never comes
            // cannot hang the loop. The returned count lets a caller work out how much of the
            // widget's time has passed.
            Assert.True(++frames < 5, "the widgets never arrived");
        }

        return frames;
    }
}
