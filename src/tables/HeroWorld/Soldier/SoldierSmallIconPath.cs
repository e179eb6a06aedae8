namespace Quorvane.Tables;

/// <summary>The sprite of a soldier's <c>SmallIcon</c>: a bare sprite name, stored in any case.</summary>
public static class SoldierSmallIconPath
{
    public const string Root = "qv2ui/icons/soldier_small/";

    public static string For(string smallIcon)
    {
        ArgumentNullException.ThrowIfNull(smallIcon);
        return Root + smallIcon.ToLowerInvariant() + ".png";
    }
}
