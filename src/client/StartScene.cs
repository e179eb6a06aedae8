using Host.Engine;
using Quorvane.Shell;

namespace Quorvane.Client;

/// <summary>
/// The first scene the window shows. Its build is the framework step of start-up: the first time
/// it creates the framework root and the application engine object (the root loads the packed
/// data and runs the entry script, which draws the first screen); after a restart it reloads.
/// </summary>
internal static class StartScene
{
    public const string Name = "Start";

    public static Color Background => new(0.08f, 0.09f, 0.12f);

    public static void Build(Scene scene)
    {
        // Before the framework starts: its Lua environment takes the bindings known at that moment.
        BattleWiring.Register();
        MapsWiring.Register();
        GameFrameWork.StartOrReload();
        if (DeveloperBuild.Enabled)
        {
            new GameObject(SettingEditorKey.ObjectName).AddComponent<SettingEditorKey>();
        }
    }
}
