/*
 * Draws real battle frames in a window, saves them and counts pixels to prove that the HUD's texts
 * reach the screen. One test lays widgets over squads that have not begun to fight, the other over
 * a running fight seen from close. Both set the static translation and render context, create the
 * scene view after the harness, and undo all of this in a finally block. AbilityNumbers puts the
 * numbers up, and Count turns a widget's canvas rectangle into screen pixels and tests each one.
 */
using System.Numerics;
using Host.Engine;
using Host.UI;
using Quorvane.BattleLogic;
using Color32 = Host.Engine.Color32;
using LogicDamageData = Quorvane.BattleLogic.DamageData;

namespace Quorvane.Battle.Present.Tests;

/// <summary>
/// A battle frame drawn through the battle camera rig with the HUD over it: ability numbers over
/// the squads, a rout notice, a talk bubble and a portrait. The frame is kept as a PNG.
/// </summary>
[Collection(PresentCollection.Name)]
public sealed class HudDrawingTests
{
    private const int Width = 1280;
    private const int Height = 800;

    // Five seconds into the sample fight, seen from close.
    private const int FightFrames = 150;
    private const float FightHeight = 11f;
    /// <summary>
    /// The clear colour passes none of the pixel tests below: no channel is above 190 and none is
    /// under 50. Bare ground therefore counts neither as text nor as outline.
    /// </summary>
    private static readonly Color32 Ground = new(96, 120, 72);

    [Fact]
    public void Numbers_and_texts_are_drawn_over_the_pawns_where_the_hud_puts_them()
    {
        var options = GameHostOptions.Windowed("battle hud", Width, Height) with { Audio = false, Resizable = false };
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types, host: options);
        harness.Host.ClearColor = Ground;
        // The render context is shared static state, so it is reset before the view is made and
        // again in the finally block.
        BattleRenderContext.Reset();
        var view = new GameObject("battle view").AddComponent<BattleSceneView>();
        // The rout text starts with a space, which parts it from the name in front: "张辽" and "
        // 溃败了" make the "张辽 溃败了" expected below. Unknown keys return unchanged.
        BattleUI.Translation = key => key switch { BattleUI.SQUAD_DEAD_TEXT_KEY => " 溃败了", "Hero_Name" => "张辽", "Hero_1001_Debut" => "冲啊！随我破阵", _ => key };
        try
        {
            var world = harness.Deploy(Deploys.Sample());
            world.EnemyCampId = 2;
            var camera = world.BattleWorldCamera;
            // The camera looks at the mean of the squads' positions, taken down to height 0. At
            // least one squad must be deployed, as the sum is divided by their count.
            var centre = world.Squads.Aggregate(Vector3.Zero, (sum, s) => sum + s.Position) / world.Squads.Count;
            camera.SetLookAtPosition(new float3(centre.X, 0f, centre.Z));
            camera.SetCameraPositionByHeight(32f);
            harness.Frame(10);

            var ui = BattleUI.Instance!;
            AbilityNumbers(world, 480f, 1200f, 111f);

            ui.ShowSquadDown(world.Squads[4], "Hero_Name", world.Squads[4].Side);
            ui.ShowHeroTalk(world.Squads[0], "Hero_1001_Debut", 0f);
            ui.ShowAbilityPortrait("Hero_1001", "张辽", "突袭", false, 3f);
            ui.EventTable.SendEventImmediate(BattleUI.ADD_ABILITY_HINT_EVENT, BattleUI.ABILITY_HINT_PATH, (float3)world.Squads[3].Position + new float3(0f, 16f, 0f), 3f, "火攻", "qv2ui/icons/heroportrait/hero/hero_2001.png");
            // Four frames give the widgets time to arrive and be laid out, and are still well
            // inside the one second that a number lives.
            harness.Frame(4);

            var hud = BattleRuntimeUI.Instance!;
            var frame = harness.Host.CaptureFrame();
            BattleFrames.Save(frame, "battle_hud");

            // The prefix covers both number templates, heals and damage, and leaves out the
            // notice, the bubble and the hint. One number per squad is expected.
            var numbers = hud.Units.Where(u => u.Widget.gameObject.name.StartsWith("eui_skill", StringComparison.Ordinal)).ToList();
            Assert.Equal(world.Squads.Count, numbers.Count);
            foreach (var unit in numbers)
            {
                // Heals are looked for in green and damage in orange, so a number drawn in the
                // other one's colour fails.
                bool heal = unit.Widget.gameObject.name.StartsWith("eui_skillhealth", StringComparison.Ordinal);
                var (coloured, outline) = Count(frame, hud.Canvas, unit.Widget, p => heal
                    ? p.g > 190 && p.r < 170 && p.b < 160
                    : p.r > 200 && p.g is > 70 and < 170 && p.b < 110);
                Assert.True(coloured > 60 && outline > 60, $"number {unit.Widget.Label!.DisplayText}: {coloured} pixels of its colour, {outline} of its outline");
            }

            var rout = Assert.Single(hud.Units, u => u.Widget.gameObject.name.StartsWith("eui_herorout", StringComparison.Ordinal));
            Assert.Equal("张辽 溃败了", rout.Widget.Label!.DisplayText);
            // DisplayText holds no colours, so only the pixels can show that the notice is drawn
            // in both white and red.
            var (white, _) = Count(frame, hud.Canvas, rout.Widget, p => p.r > 220 && p.g > 220 && p.b > 220);
            var (red, _) = Count(frame, hud.Canvas, rout.Widget, p => p.r > 190 && p.g < 110 && p.b < 110);
            Assert.True(white > 40 && red > 20, $"rout notice: {white} white and {red} red pixels");

            // The cut-in panel above the fight, the ability's name in gold, clear of every pinned widget.
            ui.ShowCutin(new AbilityCutinData { HeroName = "张辽", AbilityName = "威震逍遥津", HeroAvatarPath = "qv2ui/icons/heroportrait/hero/hero_1001.png" }, 5f);
            // The cut-in is asked for after the first capture, so it cannot cover the texts
            // checked there. It gets two frames to appear before the second capture.
            harness.Frame(2);
            var cutin = harness.Host.CaptureFrame();
            BattleFrames.Save(cutin, "battle_hud_cutin");
            var panel = GameObject.Find("abilitycutin(Clone)")!.GetComponent<HudWidget>()!;
            var (gold, _) = Count(cutin, hud.Canvas, panel, p => p.r > 200 && p.g is > 150 and < 230 && p.b < 110);
            var panelRect = panel.Element.GetRect();
            // Canvas y grows upwards and rect.y is the lower edge, so the whole panel must lie in
            // the upper half.
            Assert.True(panelRect.y > hud.Canvas.Root.GetRect().height / 2f, $"cut-in at {panelRect}");
            Assert.All(hud.Units.Where(u => u.Widget.Visible), u => Assert.False(Overlap(u.Widget.Element.GetRect(), panelRect), $"{u.Widget.name} at {u.Widget.Element.GetRect()} under the cut-in at {panelRect}"));
            Assert.True(gold > 300, $"{gold} gold pixels of the cut-in's ability name");
        }
        finally
        {
            BattleUI.Translation = null;
            GameObject.Destroy(view.gameObject);
            BattleRenderContext.Reset();
        }
    }

    [Fact]
    public void A_fight_seen_close_shows_heroes_banners_effects_and_numbers_over_them()
    {
        var options = GameHostOptions.Windowed("battle frame", Width, Height) with { Audio = false, Resizable = false };
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types, host: options);
        harness.Host.ClearColor = Ground;
        BattleRenderContext.Reset();
        var view = new GameObject("battle view").AddComponent<BattleSceneView>();
        BattleUI.Translation = key => key.EndsWith("_Debut", StringComparison.Ordinal) ? "随我破阵！" : key;
        try
        {
            var world = harness.Deploy(7, Deploys.Sample());
            var camera = world.BattleWorldCamera;
            VisualBattle.StartBattle();
            harness.Frame(FightFrames);
            // The centre is worked out after the fight has run, since the squads have moved from
            // where they were deployed.
            var centre = world.Squads.Aggregate(Vector3.Zero, (sum, s) => sum + s.Position) / world.Squads.Count;
            camera.SetLookAtPosition(new float3(centre.X, 0f, centre.Z));
            camera.SetCameraPositionByHeight(FightHeight);
            harness.Frame(2);
            // The numbers are added only now, because any made before the fight's 150 frames would
            // have ended long ago.
            AbilityNumbers(world, 350f, 820f, 97f);

            harness.Frame(4);
            var frame = harness.Host.CaptureFrame();
            BattleFrames.Save(frame, "battle_frame");
            Assert.True(harness.World.GetExistingSystem<BattleEffectRenderSystem>()!.LastParticleCount > 0, "no effect particles drawn");
            Assert.NotEmpty(HeroRigScene.Rigs);

            // Every number over a squad in view is drawn in its colour with its outline, over the fight.
            var hud = BattleRuntimeUI.Instance!;
            // From this close some squads can be out of view and their numbers hidden. Only
            // visible ones are checked, but at least three are required so that the loop below is
            // not empty.
            var shown = hud.Units.Where(u => u.Widget.gameObject.name.StartsWith("eui_skill", StringComparison.Ordinal) && u.Widget.Visible).ToList();
            Assert.True(shown.Count >= 3, $"{shown.Count} numbers in view");
            foreach (var unit in shown)
            {
                // Either number colour will do here. The limits are lower than in the other test,
                // as this fight is seen from close with effects and pawns around the numbers.
                var (coloured, outline) = Count(frame, hud.Canvas, unit.Widget, p => (p.r > 200 && p.g is > 70 and < 170 && p.b < 110) || (p.g > 190 && p.r < 170 && p.b < 160));
                Assert.True(coloured > 40 && outline > 40, $"number {unit.Widget.Label!.DisplayText}: {coloured} pixels of its colour, {outline} of its outline at {unit.Widget.Element.GetRect()}");
            }
        }
        finally
        {
            BattleUI.Translation = null;
            GameObject.Destroy(view.gameObject);
            BattleRenderContext.Reset();
        }
    }

    /// <summary>An ability number over every squad: every third a heal, the others damage rising from squad to squad.</summary>
    private static void AbilityNumbers(BattleWorld world, float heal, float damage, float step)
    {
        for (int i = 0; i < world.Squads.Count; i++)
        {
            var squad = world.Squads[i];
            // A negative value makes a heal. With heal 480, damage 1200 and step 111, squads 0 to
            // 3 get 1200, 1311, -480 and 1533, so the numbers can be told apart in a failure
            // message.
            var record = new LogicDamageData
            {
                Predator = squad, Prey = squad, DamageConditionType = DamageConditionType.Ability, AffectTarget = UnitType.Soldier,
                Value = i % 3 == 2 ? -heal : damage + (step * i), Hit = true,
            };
            SquadDamageBuilder.BuildDamageDataCallback!(ref record);
        }
    }

    /// <summary>Pixels over the widget's rectangle that pass the test, and those of a dark outline.</summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>
    /// Walks the widget's rectangle in screen pixels and counts two things at once: pixels that
    /// pass the caller's colour test, and near-black ones with all channels under 50. Whatever lies
    /// behind the widget is counted too, hence limits well above zero.
    /// </summary>
    private static (int Matching, int Outline) Count(FrameCapture frame, UICanvas canvas, HudWidget widget, Func<Color32, bool> test)
    {
        var rect = canvas.CanvasToScreen(widget.Element.GetRect());
        int matching = 0, outline = 0;
        for (int y = (int)rect.y; y < (int)rect.yMax; y++)
        {
            for (int x = (int)rect.x; x < (int)rect.xMax; x++)
            {
                // A widget may reach past the frame; those pixels are skipped, so GetPixel is
                // asked only for points inside it.
                if (x < 0 || y < 0 || x >= frame.Width || y >= frame.Height)
                {
                    continue;
                }

                var p = frame.GetPixel(x, y);
                matching += test(p) ? 1 : 0;
                outline += p.r < 50 && p.g < 50 && p.b < 50 ? 1 : 0;
            }
        }

        return (matching, outline);
    }
}
