namespace Quorvane.Tables;

/// <summary>Sprite paths of the hero's head icon (<c>Icon</c>) and big portrait (<c>Icon_big</c>).</summary>
public static class HeroPortraitPath
{
    public const string Root = "qv2ui/icons/heroportrait/";

    /// <summary>
    /// The sprite of a stored name, whose text before the first "_" names its folder; the case
    /// of the stored name does not matter. A name without "_" is its own folder.
    /// </summary>
    public static string For(string spriteName)
    {
        ArgumentNullException.ThrowIfNull(spriteName);
        string lower = spriteName.ToLowerInvariant();
        int underscore = lower.IndexOf('_');
        string folder = underscore < 0 ? lower : lower[..underscore];
        return Root + folder + "/" + lower + ".png";
    }
}
