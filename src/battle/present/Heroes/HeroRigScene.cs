using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// The hero rigs of the running battle: the loader their components take instances from, and the live rigs the
/// renderer steps and draws. Reset between battles and tests.
/// </summary>
public static class HeroRigScene
{
    private static HeroRigLoader? _loader;
    private static AssetLoader? _assetLoader;

    public static List<HeroRig> Rigs { get; } = [];

    public static HeroRigLoader Loader
    {
        get
        {
            if (_loader is null)
            {
                HeroRigLoader.EnsureRegistered();
                _assetLoader = new AssetLoader();
                _loader = new HeroRigLoader(_assetLoader, BattleRenderContext.Assets);
            }

            return _loader;
        }
    }

    public static void Reset()
    {
        foreach (var rig in Rigs)
        {
            rig.Dispose();
        }

        Rigs.Clear();
        _loader = null;
        _assetLoader?.Dispose();
        _assetLoader = null;
    }
}
