using MapStageData;
using Quorvane.Maps;
using Quorvane.Shell;

namespace Quorvane.Client;

/// <summary>
/// Gives every Lua environment of the shell the map classes, and makes the map scene drawer before the
/// entry script makes its first canvas, so maps draw under the UI. Calling it again changes nothing.
/// </summary>
internal static class MapsWiring
{
    public static void Register()
    {
        LuaBindings.RemoveProvider(MapsLuaApi.Register);
        LuaBindings.AddProvider(MapsLuaApi.Register);
        MapSceneDrawer.Ensure();
    }
}
