/*
 * Separates the two ways in which word of a payment arrives: a notice posted to the payment
 * server, and the channel's callback into the client. HoldingAliPay takes the plugin's place and
 * keeps the order information, so nothing is paid until a test acts. Tests then post to the notify
 * address found in that information, or call the wrapper's OnPurchase, after which the flow asks
 * the server and reports what it knows.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Host.Android;
using Quorvane.Platform.Tests.Support;
using Vantor.IAP;
using Vantor.VantorStoreIAP;
using static Quorvane.Platform.Tests.Support.PurchaseFixture;

namespace Quorvane.Platform.Tests.Purchase;

/// <summary>Only a channel notice for an order the payment server signed marks it paid, and grants once.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class PaymentNoticeTests : IDisposable
{
    public PaymentNoticeTests() => ResetAll();

    public void Dispose() => ResetAll();

    [Fact]
    public async Task Forged_notices_are_refused_and_a_repeated_one_grants_once()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var (alipay, listener, player) = OrderWithHeldPayment(test);
        var info = JsonNode.Parse(alipay.OrderInfo!)!.AsObject();
        var notify = (string)info["notifyUrl"]!;
        using var http = new HttpClient();

        // Works on a clone, so a change made for one post does not leak into the next. The result
        // is whether the server accepted the notice.
        async Task<bool> Send(string channel, Action<JsonObject> change)
        {
            var forged = info.DeepClone().AsObject();
            change(forged);
            using var reply = await http.PostAsJsonAsync(notify, new { channel, orderInfo = forged.ToJsonString() });
            return reply.IsSuccessStatusCode;
        }

        // Each refused notice differs from the good one in a single point: the amount, the order
        // id, or the channel named beside untouched order information.
        Assert.False(await Send("Alipay", o => o["amount"] = "0.01"));
        Assert.False(await Send("Alipay", o => o["orderId"] = "D-someone-else"));
        Assert.False(await Send("WechatPay", _ => { }));
        Assert.False(test.Server.Payments.Orders.Single().Paid);
        Assert.Empty(player.Purchases);

        Assert.True(await Send("Alipay", _ => { }));
        // The repeat is also answered with success, as a channel may send a notice more than once,
        // but the player still holds one purchase.
        Assert.True(await Send("Alipay", _ => { }));
        Assert.Single(player.Purchases);

        // The channel's own word arrives only now: the flow checks with the server, which knows it was paid.
        Vantor.AliPay.AliPayWrapper.OnPurchase("whatever");
        test.Pump(() => listener.Purchases.Count > 0);
        Assert.Equal([(true, test.Server.Payments.Orders.Single().OrderId)], listener.Purchases);
    }

    [Fact]
    public async Task A_channel_saying_paid_for_an_order_the_server_never_saw_paid_is_a_failed_purchase()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var (_, listener, player) = OrderWithHeldPayment(test);

        // No notice was posted, so the server has the order as unpaid. The callback's word alone
        // gives a failed result, grants nothing and leaves the flow free again.
        Vantor.AliPay.AliPayWrapper.OnPurchase("9000");
        test.Pump(() => listener.Purchases.Count > 0);

        Assert.Equal([(false, (string?)null)], listener.Purchases);
        Assert.Empty(player.Purchases);
        Assert.False(IAPSystem._isBusy);
    }

    /// <summary>Starts an Alipay purchase up to the point where the plugin holds the order.</summary>
    private static (HoldingAliPay Alipay, RecordingIapListener Listener, DevServer.Game.DevPlayer Player) OrderWithHeldPayment(PlatformTestHost test)
    {
        // Registered before the purchase starts, so that the wrapper's call lands here and not in
        // another plugin.
        var alipay = new HoldingAliPay();
        AndroidPlatform.Current.Register(alipay);
        var listener = new RecordingIapListener();
        var player = Start(test, listener);
        IAPSystem.Purchase(Gem60);
        Panel(test).alipay.Click();
        // The plugin is reached only after the server has answered the order request, so frames
        // must run first.
        test.Pump(() => alipay.OrderInfo is not null);
        return (alipay, listener, player);
    }

    /// <summary>An Alipay plugin that keeps the order it is asked to pay and answers nothing by itself.</summary>
    private sealed class HoldingAliPay : IPlatformClass
    {
        public string ClassName => AliPayWrapperName;

        public string? OrderInfo { get; private set; }

        public object? CallStatic(string method, object?[] args)
        {
            if (method == "Purchase")
            {
                // Setting this is what ends the wait in OrderWithHeldPayment; an argument that is
                // not a string would leave it null and the pump waiting.
                OrderInfo = args[0] as string;
            }

            return null;
        }

        private const string AliPayWrapperName = Vantor.AliPay.AliPayWrapper.PlatformClass;
    }
}
