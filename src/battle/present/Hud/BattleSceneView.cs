using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// What a window's battle scene adds once: it makes the HUD templates and the hero rigs loadable
/// and draws the running battle through its camera rig. Add it before the battle is created, so
/// its drawing comes before the HUD's canvas and the numbers stay on top. The ECS presentation
/// stage runs here, with graphics; a frame loop that also updates that stage would step the
/// pawns' animation clocks twice a frame, so the loop updates the simulation stage only, or the
/// presentation too when <see cref="Drew"/> says no window drew it.
/// </summary>
public sealed class BattleSceneView : Behaviour, IDrawHook
{
    private static readonly Color Ground = new(96f / 255f, 120f / 255f, 72f / 255f, 1f);

    /// <summary>The presentation ran with graphics since the frame loop last cleared this.</summary>
    public bool Drew { get; set; }

    protected override void Awake() => BattleTemplateComponents.EnsureRegistered();

    public void OnDraw(DrawContext draw)
    {
        if (BattleWorld.Instance is not { Destroyed: false } world
            || Host.Entities.World.Default?.GetExistingSystem<Host.Entities.PresentationSystemGroup>() is not { } presentation)
        {
            return;
        }

        var camera = world.BattleWorldCamera.Camera;
        draw.Graphics.Begin(camera);
        draw.Graphics.Clear(Ground);
        BattleRenderContext.Camera = camera;
        BattleRenderContext.Graphics = draw.Graphics;
        try
        {
            presentation.Update();
        }
        finally
        {
            BattleRenderContext.Graphics = null;
            draw.Graphics.End();
        }

        Drew = true;
    }
}
