using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// What a window's battle scene adds once: it makes the HUD templates loadable and draws the
/// running battle through its camera rig. Add it before the battle is created, so its drawing
/// comes before the HUD's canvas and the numbers stay on top. The ECS presentation stage runs
/// here, with graphics; a frame loop that also updates that stage would step the pawns'
/// animation clocks twice a frame, so the loop updates the simulation stage only.
/// </summary>
public sealed class BattleSceneView : Behaviour, IDrawHook
{
    protected override void Awake() => BattleHudTemplates.EnsureRegistered();

    public void OnDraw(DrawContext draw)
    {
        if (BattleWorld.Instance is not { Destroyed: false } world || Host.Entities.World.Default is not { } ecs)
        {
            return;
        }

        var camera = world.BattleWorldCamera.Camera;
        draw.Graphics.Begin(camera);
        BattleRenderContext.Camera = camera;
        BattleRenderContext.Graphics = draw.Graphics;
        try
        {
            ecs.GetExistingSystem<Host.Entities.PresentationSystemGroup>()?.Update();
        }
        finally
        {
            BattleRenderContext.Graphics = null;
            draw.Graphics.End();
        }
    }
}
