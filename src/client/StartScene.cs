using Host.Engine;

namespace Quorvane.Client;

/// <summary>The first scene the window shows; empty until the login screens move in.</summary>
internal static class StartScene
{
    public const string Name = "Start";

    public static Color Background => new(0.08f, 0.09f, 0.12f);

    public static void Build(Scene scene)
    {
    }
}
