using Host.Engine;
using Quorvane.Shell;

namespace Quorvane.Client;

/// <summary>
/// The login scene. Its build puts the start-up entry in place: on a cold start the chain runs
/// from its first step, after a restart from the splash screen (the framework root and the
/// contexts already exist). The chain's last step loads the main scene and unloads this one.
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
        GameStartEntry.Create();
        if (DeveloperBuild.Enabled)
        {
            new GameObject(SettingEditorKey.ObjectName).AddComponent<SettingEditorKey>();
        }
    }

    /// <summary>The framework step alone, without the rest of start-up: the scripts run on the packed data.</summary>
    public static void BuildFrameworkOnly(Scene scene)
    {
        BattleWiring.Register();
        MapsWiring.Register();
        GameFrameWork.StartOrReload();
    }
}
