using Vantor.Content;

namespace Quorvane.Battle;

internal static class BattleAssets
{
    /// <summary>Whether some asset package holds the path (optional assets are looked for without a warning).</summary>
    public static bool Exists(string path) =>
        Context.GetApplicationContext().GetService<AssetService>()?.GetBundleNameOfAsset(path) is not null;
}
