using Vantor.Core;

namespace Vantor.VSDK;

/// <summary>The earlier SDK's entry. Of its services only the analytics is reached from the game.</summary>
public static class VantorSDK
{
    public static VantorSDKAnalysis? Analysis { get; private set; }

    /// <summary>The purchase pipeline once <see cref="InitiliazeIAP"/> has run; nothing in the game starts it.</summary>
    public static VantorSDKIAP? IAP { get; private set; }

    /// <summary>Has no effect: the game signs in through the current account system.</summary>
    public static void InitializeAccount(ServerConfigurations sConfig, ClientConfigurations cConfig)
    {
    }

    /// <summary>Starts (or restarts, on a new configuration record) the analytics.</summary>
    public static void InitializeAnalysis(ServerConfigurations sConfig) => Analysis = new VantorSDKAnalysis(sConfig);

    public static void InitiliazeIAP(ServerConfigurations sConfig, ClientConfigurations cConfig, string userId, string userName, string? extraData)
    {
        IAP = new VantorSDKIAP(sConfig, cConfig);
        IAP.Initialize(new VantorSDKIAP.AccountInfo(userId, userName));
        IAP.ExtraData = extraData;
    }

    /// <summary>Call after <see cref="InitiliazeIAP"/>. Without a method the reward step counts as done.</summary>
    public static void InjectRewardRequestMethod(VantorSDKIAP.RequestRewardMethod? callback)
    {
        TDebug.Log("VantorSDK::InjectRewardRequestMethod");
        if (IAP is null)
        {
            return;
        }

        if (callback is null)
        {
            TDebug.LogWarning("如果是短连接游戏，请设置申请奖励函数");
        }

        IAP.requestRewardMethod = callback is null ? null : (orderId, onRecv) => callback(orderId, onRecv);
    }

    public static void Tick(float fDeltaTime) => IAP?.Tick(fDeltaTime);

    /// <summary>Forgets the analytics and the purchase pipeline (tests).</summary>
    public static void Reset()
    {
        Analysis = null;
        IAP = null;
    }
}
