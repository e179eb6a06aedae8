namespace Quorvane.Shell;

/// <summary>The sign-in options of one application version (1 means on).</summary>
public sealed class VersionLoginState
{
    public string Version { get; set; } = string.Empty;

    public int Guest { get; set; }

    public int Auth { get; set; }

    public int QQ { get; set; }

    public int WX { get; set; }
}
