using Quorvane.BattleLogic;
using Quorvane.Shell;
using QuorvaneScript;

namespace Quorvane.Client;

/// <summary>
/// Joins the battle rules to the shell: the ability and buff registries, the battle facade in
/// every Lua environment, and the drop of finished headless battles in the framework tick. Only
/// the client sees both layers, so the joining happens here. Calling it again changes nothing.
/// </summary>
internal static class BattleWiring
{
    public static void Register()
    {
        BattleClassRegistry.Initialize();

        // Remove first: a second start-up must not bind the class twice or tick the simulator twice a frame.
        LuaBindings.RemoveProvider(BattleLuaApi.Register);
        LuaBindings.AddProvider(BattleLuaApi.Register);
        GameFrameWork.RemoveFrameTick(BattleSimulator.Tick);
        GameFrameWork.AddFrameTick(BattleSimulator.Tick);
    }
}
