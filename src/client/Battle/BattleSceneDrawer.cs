using Host.Engine;
using Host.Entities;
using Quorvane.Battle;

namespace Quorvane.Client;

/// <summary>
/// Draws the live visual battle through its camera: the ground, then the battle's presentation
/// systems with graphics. Made before any canvas, so the UI draws over the battle.
/// </summary>
internal sealed class BattleSceneDrawer : Behaviour, IDrawHook
{
    public const string ObjectName = "BattleSceneDrawer";
    private static readonly Color Ground = new(96f / 255f, 120f / 255f, 72f / 255f, 1f);

    /// <summary>The presentation ran with graphics since the last frame tick.</summary>
    public bool Drew { get; set; }

    public World? EcsWorld { get; set; }

    public static BattleSceneDrawer Ensure()
    {
        if (GameObject.Find(ObjectName)?.GetComponent<BattleSceneDrawer>() is { isDestroyed: false } drawer)
        {
            return drawer;
        }

        var obj = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(obj);
        return obj.AddComponent<BattleSceneDrawer>();
    }

    void IDrawHook.OnDraw(DrawContext draw)
    {
        if (EcsWorld?.GetExistingSystem<PresentationSystemGroup>() is not { } presentation
            || VisualBattle.World?.BattleCamera?.Camera is not { } camera)
        {
            return;
        }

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
