namespace Quorvane.Shell;

/// <summary>Developer switches are off in builds for players: only Debug builds or builds made with QuorvaneDeveloperBuild=true turn them on.</summary>
public static class DeveloperBuild
{
#if DEVELOPER_BUILD
    private const bool Compiled = true;
#else
    private const bool Compiled = false;
#endif

    public static bool Enabled { get; } = Compiled;
}
