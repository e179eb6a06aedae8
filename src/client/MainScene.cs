using Host.Engine;

namespace Quorvane.Client;

/// <summary>The main scene the start-up enters; the scripts build its screens when it is shown.</summary>
internal static class MainScene
{
    public const string Name = "GameMain";

    public static void Build(Scene scene)
    {
    }
}
