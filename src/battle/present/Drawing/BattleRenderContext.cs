using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// Where the battle's renderers draw: the graphics of an open pass and the battle camera, set by
/// the frame's drawing hook before the ECS presentation runs. Without graphics the renderers
/// still step clocks and build their batches, they only draw nothing.
/// </summary>
public static class BattleRenderContext
{
    private static EngineAssets? _assets;

    public static Graphics? Graphics { get; set; }

    /// <summary>The battle camera: its yaw turns the billboards, its right vector picks their facing.</summary>
    public static Camera? Camera { get; set; }

    /// <summary>Engine meshes, materials and textures made from the battle's loaded assets.</summary>
    public static EngineAssets Assets => _assets ??= new EngineAssets();

    /// <summary>Forgets the graphics, camera and converted assets (between battles and tests).</summary>
    public static void Reset()
    {
        Graphics = null;
        Camera = null;
        HeroRigScene.Reset();
        FlagClothRenderer.ResetVisible();
        FlagCameraForward.Reset();
        _assets?.Dispose();
        _assets = null;
    }
}
