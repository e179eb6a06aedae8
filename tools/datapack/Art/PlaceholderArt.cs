/*
 * Chooses the generator for a source file by the ending of its package path and returns the assets
 * that generator produces. The tests run in sequence and the first match wins, so an extension
 * that ends with another one must be tested before it. Exceptions from a generator pass straight
 * to the caller, while null means only that no ending matched.
 */
namespace DataPack.Art;

/// <summary>The readable sources of placeholder art and the assets each becomes when packed.</summary>
public static class PlaceholderArt
{
    /// <summary>The generated assets of a source file, or null when the file is not a placeholder-art source.</summary>
    public static IReadOnlyList<(string Path, byte[] Bytes)>? Generate(string packagePath, byte[] bytes, string label)
    {
        // Letter case is ignored here and below, so "Knight.HERO.JSON" is still recognised as a
        // hero.
        if (packagePath.EndsWith(SoldierSheetSource.Extension, StringComparison.OrdinalIgnoreCase))
        {
            return SoldierSheetSource.Pack(packagePath, bytes, label);
        }

        if (packagePath.EndsWith(HorseSource.Extension, StringComparison.OrdinalIgnoreCase))
        {
            return HorseSource.Pack(packagePath, bytes, label);
        }

        if (packagePath.EndsWith(WeaponSource.Extension, StringComparison.OrdinalIgnoreCase))
        {
            return WeaponSource.Pack(packagePath, bytes, label);
        }

        // The second extension of WeaponSource, with its own packing method.
        if (packagePath.EndsWith(WeaponSource.PaletteExtension, StringComparison.OrdinalIgnoreCase))
        {
            return WeaponSource.PackPalette(packagePath, bytes, label);
        }

        if (packagePath.EndsWith(ShadowBlobSource.Extension, StringComparison.OrdinalIgnoreCase))
        {
            return ShadowBlobSource.Pack(packagePath, bytes, label);
        }

        if (packagePath.EndsWith(WeaponClipSource.Extension, StringComparison.OrdinalIgnoreCase))
        {
            return WeaponClipSource.Pack(packagePath, bytes, label);
        }

        if (packagePath.EndsWith(HeroRigSource.Extension, StringComparison.OrdinalIgnoreCase))
        {
            return HeroRigSource.Pack(packagePath, bytes, label);
        }

        if (packagePath.EndsWith(PortraitSource.Extension, StringComparison.OrdinalIgnoreCase))
        {
            return PortraitSource.Pack(packagePath, bytes, label);
        }

        if (packagePath.EndsWith(BannerClothSource.Extension, StringComparison.OrdinalIgnoreCase))
        {
            return BannerClothSource.Pack(packagePath, bytes, label);
        }

        if (packagePath.EndsWith(FlagNameSource.Extension, StringComparison.OrdinalIgnoreCase))
        {
            return FlagNameSource.Pack(packagePath, bytes, label);
        }

        if (packagePath.EndsWith(ToneSource.Extension, StringComparison.OrdinalIgnoreCase))
        {
            return ToneSource.Pack(packagePath, bytes, label);
        }

        // The label matters beyond messages here: a pattern with a heightmap looks for that file
        // in the label's directory, so the label must then be a usable file path.
        if (packagePath.EndsWith(PatternSource.Extension, StringComparison.OrdinalIgnoreCase))
        {
            return PatternSource.Pack(packagePath, bytes, label);
        }

        // Kept distinct from an exception, which reports a recognised source with bad content.
        return null;
    }
}
