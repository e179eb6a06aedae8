using DevServer.Game;
using Host.Android;
using Vantor.AliPay;
using Vantor.IAP;
using Vantor.VantorStoreIAP;
using Vantor.Weixin;

namespace Quorvane.Platform.Tests.Support;

/// <summary>The purchase flow over the maker's store against the dev payment server, for one player.</summary>
internal static class PurchaseFixture
{
    public const string Gem60 = "4001";

    /// <summary>The in-app goods of the sample shop table, as the client lists them.</summary>
    public static IAPProduct[] SampleProducts() =>
    [
        new() { productId = "4001", iapId = "gem_60", localizedTitle = "60元宝", priceLocale = "6", price = 6f },
        new() { productId = "4002", iapId = "gem_300", localizedTitle = "300元宝", priceLocale = "30", price = 30f },
    ];

    public static void ResetAll()
    {
        IAPSystem.Reset();
        IAPConfig.ResetInstance();
        AliPayWrapper.Reset();
        WeixinSDKWrapper.Reset();
        WeixinConfig.ResetInstance();
        AndroidPlatform.Reset();
    }

    /// <summary>Starts the flow for a player of server 1 and answers the player.</summary>
    public static DevPlayer Start(PlatformTestHost test, IListener listener, IAPProduct[]? products = null, string? serverUrl = null,
        IStore? store = null)
    {
        var player = test.Server.Players.Login("acc-" + Guid.NewGuid().ToString("N"), 1)!;
        _ = new WeixinConfig { appId = "wx-app" };
        WeixinSDKWrapper.Init();
        var config = new IAPConfig
        {
            store = store ?? new VantorStore(),
            serverUrl = serverUrl ?? test.Server.IapUrl,
            encryptKey = PlatformTestHost.PayloadKey,
            listener = listener,
            userId = player.AccountId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            serverId = "1",
            userName = "player",
            appId = PlatformTestHost.AppId,
            products = products ?? SampleProducts(),
        };
        IAPSystem.Initialize(config);
        return player;
    }

    /// <summary>The open channel panel, once its first frame has wired it.</summary>
    public static SelectPayChannelUI Panel(PlatformTestHost test)
    {
        test.Frames(2);
        return AccountSystemFixture.Panel<SelectPayChannelUI>(SelectPayChannelUI.Path) ?? throw new Xunit.Sdk.XunitException("no channel panel");
    }
}

internal sealed class RecordingIapListener : IListener
{
    public List<bool> Initialized { get; } = [];

    public List<(bool Success, string? OrderId)> Purchases { get; } = [];

    public void OnInitialize(bool success) => Initialized.Add(success);

    public void OnPurchase(bool success, IAPTransaction? transaction) => Purchases.Add((success, transaction?.orderId));
}
