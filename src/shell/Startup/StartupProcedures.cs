namespace Quorvane.Shell;

/// <summary>All 18 procedures at once, indexed by their type number.</summary>
public static class StartupProcedures
{
    public static ProcedureBase[] CreateAll()
    {
        ProcedureBase[] all =
        [
            new ImmediateProcedure(ProcedureType.Starter),
            new CheckNetworkStatusProcedure(),
            new InitialServerConfigProcedure(),
            new InitialPublisherSDKProcedure(),
            new ImmediateProcedure(ProcedureType.SplashScreen, "Logo"),
            new ImmediateProcedure(ProcedureType.ShowLoadingUI),
            new ImmediateProcedure(ProcedureType.ShowPublisherSplash),
            new CheckAppVersionProcedure(),
            new UpdateModuleProcedure(ProcedureType.UpdateAssetBundle, "AssetBundle", "Resource", c => c.GameAssetbundleVersion),
            new UpdateModuleProcedure(ProcedureType.UpdateConfig, "Config", "ConfigData", c => c.GameConfigVersion),
            new UpdateModuleProcedure(ProcedureType.UpdateLua, "Lua", "Lua", c => c.GameLuaVersion),
            new UpdateModuleProcedure(ProcedureType.UpdateSetting, "Setting", "Setting", c => c.GameSettingVersion),
            new InitialCoreEngineProcedure(),
            new SDKAccountLoginProcedure(),
            new ServerSelectProcedure(),
            new CheckServerMaintenaceProcedure(),
            new GameLoginProcedure(),
            new CompleteProcedure(),
        ];
        for (var i = 0; i < all.Length; i++)
        {
            if ((int)all[i].Type != i)
            {
                throw new InvalidOperationException($"procedure {all[i].Type} stands at place {i}");
            }
        }

        return all;
    }
}
