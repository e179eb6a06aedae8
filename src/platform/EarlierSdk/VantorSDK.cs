namespace Vantor.VSDK;

/// <summary>The earlier SDK's entry. Of its services only the analytics is reached from the game.</summary>
public static class VantorSDK
{
    public static VantorSDKAnalysis? Analysis { get; private set; }

    /// <summary>Has no effect: the game signs in through the current account system.</summary>
    public static void InitializeAccount(ServerConfigurations sConfig, ClientConfigurations cConfig)
    {
    }

    /// <summary>Starts (or restarts, on a new configuration record) the analytics.</summary>
    public static void InitializeAnalysis(ServerConfigurations sConfig) => Analysis = new VantorSDKAnalysis(sConfig);

    /// <summary>Forgets the analytics (tests).</summary>
    public static void Reset() => Analysis = null;
}
