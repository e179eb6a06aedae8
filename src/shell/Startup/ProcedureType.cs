namespace Quorvane.Shell;

/// <summary>The start-up steps; they run strictly in the order of these numbers.</summary>
public enum ProcedureType
{
    Starter = 0,
    CheckNetworkStatus = 1,
    InitialServerConfig = 2,
    InitialPublisherSDK = 3,
    SplashScreen = 4,
    ShowLoadingUI = 5,
    ShowPublisherSplash = 6,
    CheckAppVersion = 7,
    UpdateAssetBundle = 8,
    UpdateConfig = 9,
    UpdateLua = 10,
    UpdateSetting = 11,
    InitialCoreEngine = 12,
    SDKAccountLogin = 13,
    ServerSelect = 14,
    CheckServerMaintenace = 15,
    GameLogin = 16,
    Complete = 17,
}
