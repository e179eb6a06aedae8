namespace Vantor.VSDK;

/// <summary>Reads a <see cref="Platform"/> only from its exact name (no numbers, no other case).</summary>
internal static class PlatformNames
{
    public static bool TryParse(string? text, out Platform platform)
    {
        platform = Platform.none;
        return !string.IsNullOrEmpty(text) && Enum.GetNames<Platform>().Contains(text, StringComparer.Ordinal)
            && Enum.TryParse(text, out platform);
    }

    /// <summary>As <see cref="TryParse"/>, refusing a text that is no platform name.</summary>
    public static Platform Parse(string? text) =>
        TryParse(text, out var platform) ? platform : throw new NotSupportedException("platform:" + text + " not supported");
}
