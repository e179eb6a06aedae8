/*
 * Runs purchases from IAPSystem.Purchase through the channel panel, the payment server and
 * verification to the listener, checking that each one gives exactly one result and leaves the
 * flow free. Start prepares the shared IAPSystem and returns the server's player; a test then
 * clicks in the panel and pumps frames until the listener hears something. Further frames are run
 * after that, so that a surplus result would be seen. RetellingStore wraps the real store to
 * change what it tells the flow.
 */
using Quorvane.Platform.Tests.Support;
using Vantor.IAP;
using Vantor.VantorStoreIAP;
using static Quorvane.Platform.Tests.Support.PurchaseFixture;

namespace Quorvane.Platform.Tests.Purchase;

[Collection(SharedStateCollection.Name)]
public sealed class PurchaseFlowTests : IDisposable
{
    public PurchaseFlowTests() => ResetAll();

    public void Dispose() => ResetAll();

    [Theory]
    [InlineData("Alipay")]
    [InlineData("WechatPay")]
    public async Task A_purchase_is_ordered_paid_through_the_channel_verified_and_granted_once(string channel)
    {
        await using var test = await PlatformTestHost.StartAsync();
        var listener = new RecordingIapListener();
        var player = Start(test, listener);
        Assert.Equal([true], listener.Initialized);

        IAPSystem.Purchase(Gem60);
        var panel = Panel(test);
        // The panel shows the product's price text as it stands, without formatting the number.
        Assert.Equal("6", panel.price.Text);
        (channel == "Alipay" ? panel.alipay : panel.wepay).Click();
        test.Pump(() => listener.Purchases.Count > 0);
        test.Frames(5);

        var order = Assert.Single(test.Server.Payments.Orders);
        // The same order id must be seen by the listener, the server and the player, which ties
        // the result to the order that was really paid.
        Assert.Equal([(true, order.OrderId)], listener.Purchases);
        Assert.Equal(channel, order.Channel);
        Assert.True(order.Paid);
        Assert.Equal([(4001u, order.OrderId)], player.Purchases);
        Assert.True(panel.IsClosed);
        Assert.False(IAPSystem._isBusy);
    }

    // The store's answers are what the channel paid, retold: a failure that still carries the
    // transaction, or the success told again (and then a failure) while the server verifies it.
    [Theory]
    [InlineData("failed with a transaction", false, 0)]
    [InlineData("answered again while verifying", true, 1)]
    public async Task Each_purchase_has_exactly_one_result_whatever_else_the_store_answers(string answers, bool succeeds, int verifies)
    {
        await using var test = await PlatformTestHost.StartAsync();
        var listener = new RecordingIapListener();
        // Each rewrite replaces one real answer. The first turns it into a failure that still
        // carries the transaction; the second tells success twice and then a failure, all in the
        // same call, before verification can finish.
        Start(test, listener, store: new RetellingStore(answers == "failed with a transaction"
            ? (tell, _, tx) => tell(false, tx)
            : (tell, _, tx) =>
            {
                tell(true, tx);
                tell(true, tx);
                tell(false, null);
            }));
        var verified = 0;
        // Attached after Start, once IAPServer.instance exists. The expected count is 0 for the
        // failure, even though it carries a transaction, and 1 for the repeated success.
        IAPServer.instance!.onResponseVerify += _ => verified++;

        IAPSystem.Purchase(Gem60);
        Panel(test).alipay.Click();
        test.Pump(() => listener.Purchases.Count > 0);
        // Gives a late second result or verification time to arrive before the counts are checked.
        test.Frames(30);

        var order = Assert.Single(test.Server.Payments.Orders);
        Assert.Equal([(succeeds, succeeds ? order.OrderId : null)], listener.Purchases);
        Assert.Equal(verifies, verified);
        Assert.False(IAPSystem._isBusy);
    }

    [Fact]
    public async Task Taps_after_the_first_choice_start_no_second_order()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var listener = new RecordingIapListener();
        Start(test, listener);

        IAPSystem.Purchase(Gem60);
        var panel = Panel(test);
        panel.alipay.Click();
        // No frame runs between the clicks, so the first one must lock the choice at once; waiting
        // for the panel to close would be too late.
        panel.alipay.Click();
        panel.wepay.Click();
        test.Pump(() => listener.Purchases.Count > 0);
        test.Frames(10);

        Assert.Single(test.Server.Payments.Orders);
        Assert.Single(listener.Purchases);
        Assert.True(listener.Purchases[0].Success);
    }

    [Fact]
    public async Task Closing_the_panel_mid_payment_still_gives_the_one_real_result()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var listener = new RecordingIapListener();
        var player = Start(test, listener);

        IAPSystem.Purchase(Gem60);
        var panel = Panel(test);
        panel.alipay.Click();
        // The payment is already under way, so quitting only closes the panel. Reporting a failure
        // here would clash with the real result that follows.
        panel.quit.Click();
        Assert.Empty(listener.Purchases);
        // Closing takes effect on a frame, not inside the click.
        test.Frames(1);
        Assert.True(panel.IsClosed);
        test.Pump(() => listener.Purchases.Count > 0);
        test.Frames(10);

        Assert.Single(listener.Purchases);
        Assert.True(listener.Purchases[0].Success);
        Assert.Single(player.Purchases);
    }

    [Fact]
    public async Task Giving_up_the_choice_fails_once_and_a_second_purchase_while_busy_fails_at_once()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var listener = new RecordingIapListener();
        Start(test, listener);

        IAPSystem.Purchase(Gem60);
        var panel = Panel(test);
        // Fails inside the call because the first purchase is still choosing. That purchase is not
        // disturbed: its panel stays open.
        IAPSystem.Purchase("4002");
        Assert.Equal([(false, (string?)null)], listener.Purchases);
        Assert.False(panel.IsClosed);

        panel.quit.Click();
        // Quits a second time before a frame has run. Only one more failure may follow, so the
        // list holds two: one for 4002 and one for the choice given up.
        panel.Quit();
        test.Frames(3);
        Assert.Equal([(false, (string?)null), (false, (string?)null)], listener.Purchases);
        Assert.Empty(test.Server.Payments.Orders);
        Assert.False(IAPSystem._isBusy);

        // An unknown product is also refused inside the call, and the busy flag must not stay set,
        // or every later purchase would fail.
        IAPSystem.Purchase("no-such-goods");
        Assert.Equal(3, listener.Purchases.Count);
        Assert.False(IAPSystem._isBusy);
    }

    [Theory]
    [InlineData("gem_60", 7f)] // a price the shop does not ask
    [InlineData("gem_9999", 6f)] // a product the shop does not sell
    public async Task An_order_the_server_refuses_fails_once_closes_the_panel_and_frees_the_flow(string iapId, float price)
    {
        await using var test = await PlatformTestHost.StartAsync();
        var listener = new RecordingIapListener();
        // The product id is known to the client, so the purchase gets past the local lookup and
        // the panel. It is the product's iapId or price that the server then refuses, before it
        // records any order.
        var player = Start(test, listener, [new IAPProduct { productId = Gem60, iapId = iapId, priceLocale = "?", price = price }]);

        IAPSystem.Purchase(Gem60);
        var panel = Panel(test);
        panel.alipay.Click();
        test.Pump(() => listener.Purchases.Count > 0);
        test.Frames(5);

        Assert.Equal([(false, (string?)null)], listener.Purchases);
        Assert.True(panel.IsClosed);
        Assert.Empty(test.Server.Payments.Orders);
        Assert.Empty(player.Purchases);
        Assert.False(IAPSystem._isBusy);
    }

    [Fact]
    public async Task An_unreachable_payment_server_fails_the_purchase_after_the_resends()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var listener = new RecordingIapListener();
        // The responder returns null, so the client gets no usable reply to any of its attempts.
        using var silent = new CannedHttpServer(_ => null);
        Start(test, listener, serverUrl: silent.Url);

        IAPSystem.Purchase(Gem60);
        Panel(test).alipay.Click();
        // The resends take time, so this wait is given a limit of its own.
        test.Pump(() => listener.Purchases.Count > 0, seconds: 20);

        Assert.Equal([(false, (string?)null)], listener.Purchases);
        // Three connections are the first send and two resends; only after the last does the
        // single failure reach the listener.
        Assert.Equal(3, silent.Connections);
    }

    [Fact]
    public void An_order_request_carries_the_purchase_in_the_servers_form()
    {
        // Fixes the exact text that is sent, including the field order and the price form: 6f is
        // written as 6.0 and not as 6, while 6.5f stays 6.5.
        var request = new IAPServer.RequestOrder
        {
            platform = "Android", appid = "tq3x", userId = "42", productId = "gold_6", productName = "Gold",
            exts = "42|3|1001", userName = "player", osVersion = "os", price = 6f, payChannel = "Alipay",
        };

        Assert.Equal(
            """{"platform":"Android","appid":"tq3x","userId":"42","productId":"gold_6","productName":"Gold","exts":"42|3|1001","userName":"player","osVersion":"os","price":6.0,"payChannel":"Alipay"}""",
            request.ToJson());
        Assert.Equal("6.5", IAPServer.RequestOrder.PriceText(6.5f));
    }

    [Fact]
    public async Task Initialize_without_a_store_fails_and_an_empty_store_finds_nothing()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var listener = new RecordingIapListener();
        // With no store in the config the failure is reported inside the call, without any frames.
        IAPSystem.Initialize(new IAPConfig { listener = listener });
        Assert.Equal([false], listener.Initialized);

        var store = new VantorStore();
        // An empty product list is not an error: the store reports success, and a lookup then
        // returns null. The listener is the same one as above, so its list now holds both answers.
        store.Initialize([], listener);
        Assert.Equal([false, true], listener.Initialized);
        Assert.Null(store.GetProduct(Gem60));
    }

    /// <summary>The maker's store, paying for real, whose answers to the flow a test rewrites.</summary>
    private sealed class RetellingStore(Action<Action<bool, IAPTransaction?>, bool, IAPTransaction?> retell) : IStore
    {
        private readonly VantorStore _store = new();

        public IAPServer.Platform platform => _store.platform;

        public IAPServer.PayChannel payChannel => _store.payChannel;

        public bool NeedVerify => _store.NeedVerify;

        /// <summary>
        /// The only member that changes anything: the real store is given a wrapped listener, so
        /// its purchase answers pass through retell before the flow hears them. The rest is
        /// forwarded, and payment and orders stay real.
        /// </summary>
        public void Initialize(IAPProduct[] products, IListener lintener) => _store.Initialize(products, new Retold(lintener, retell));

        public void Purchase(string productId, string orderId, string orderInfo) => _store.Purchase(productId, orderId, orderInfo);

        public void FinishTransaction(IAPTransaction transaction) => _store.FinishTransaction(transaction);

        public IAPProduct? GetProduct(string productId) => _store.GetProduct(productId);

        public void SelectChannel(IAPProduct product, Action<bool> selected) => _store.SelectChannel(product, selected);

        public void CancelPurchase() => _store.CancelPurchase();

        private sealed class Retold(IListener flow, Action<Action<bool, IAPTransaction?>, bool, IAPTransaction?> retell) : IListener
        {
            /// <summary>
            /// Passed on unchanged, since start-up has to succeed before a purchase can be made.
            /// </summary>
            public void OnInitialize(bool success) => flow.OnInitialize(success);

            /// <summary>
            /// Hands over the flow's own method as a delegate, so the rewrite decides how often it
            /// is called and with what. One real answer can become three, as in the case that is
            /// answered again while verifying.
            /// </summary>
            public void OnPurchase(bool success, IAPTransaction? transaction) => retell(flow.OnPurchase, success, transaction);
        }
    }
}
