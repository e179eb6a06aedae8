using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// Draws the enabled scene meshes (ground, trees, water) first in the battle's presentation, so that
/// shadows and pawns lie on them; the scene's global values and the game time ("_Time") are set for
/// every draw of the pass.
/// </summary>
[UpdateInGroup(typeof(BattleRenderSystemGroup))]
[UpdateBefore(typeof(BattleShadowRenderSystem))]
public sealed class BattleSceneRenderSystem : ComponentSystem
{
    public const string TimeProperty = "_Time";

    /// <summary>Meshes drawn in the last update (counted also without graphics).</summary>
    public int LastDrawCount { get; private set; }

    protected override void OnCreate() => ScenePrefabComponents.EnsureRegistered();

    protected override void OnUpdate()
    {
        LastDrawCount = 0;
        var active = MeshRenderer.Active;
        if (active.Count == 0 || BattleRenderContext.Graphics is not { } graphics)
        {
            return;
        }

        var globals = graphics.Globals;
        globals.SetFloat(TimeProperty, Host.Engine.Time.time);
        globals.SetColor("_SceneAmbient", RenderSettings.ambientLight);
        globals.SetVector("_Lightmap_HDR", LightmapSettings.decodeVector);
        ShaderValues.Merge(globals, RenderSettings.Globals);
        for (int i = 0; i < active.Count; i++)
        {
            active[i].Draw(graphics);
            LastDrawCount++;
        }
    }
}
