/*
 * Checks the billing step of PublisherIAPBase: OnBuy asks the billing server for an order, and the
 * reply either ends the purchase with GetBillInfoFailed or passes the order id on to DoPay.
 * RecordingFlow overrides DoPay to keep that id and report nothing, so an accepted purchase stays
 * open.
 */
using Quorvane.Platform.Tests.Support;
using Vantor.Net;
using Vantor.PublisherSDK;

namespace Quorvane.Platform.Tests.Publisher;

[Collection(SharedStateCollection.Name)]
public sealed class PublisherIAPBaseTests : IDisposable
{
    public PublisherIAPBaseTests() => PublisherFixture.ResetAll();

    public void Dispose() => PublisherFixture.ResetAll();

    /// <summary>
    /// The text column is the failure text or, when paying, the order id. A non-zero code passes on
    /// the server's own msg, while an unreadable reply gives "pay failed".
    /// </summary>
    [Theory]
    [InlineData("{\"code\":1,\"order_id\":\"\",\"msg\":\"sold out\"}", IAPResult.GetBillInfoFailed, "sold out", false)]
    [InlineData("not json", IAPResult.GetBillInfoFailed, "pay failed", false)]
    [InlineData("{\"code\":0,\"order_id\":\"B7\",\"msg\":\"\"}", null, "B7", true)]
    public async Task A_bill_answer_fails_the_purchase_or_hands_the_order_to_the_payment(string reply, IAPResult? result, string text, bool paying)
    {
        await using var test = await PlatformTestHost.StartAsync();
        using var billing = new CannedHttpServer(_ => CannedHttpServer.Ok(reply));
        Settings.Get().VantorSDKServerConfigs.VantorIAPServer = billing.Url.TrimEnd('/');
        var flow = new RecordingFlow();
        var answers = new List<(IAPResult, string?)>();

        flow.OnBuy("gem_60", 6, "Shop_Recharge", "4001", (r, code) => answers.Add((r, code)));
        // Refused at once because the first purchase is still open, and it never reaches the
        // server: one connection is counted below.
        flow.OnBuy("gem_60", 6, "Shop_Recharge", "4001", (r, code) => answers.Add((r, code)));
        Assert.Equal([(IAPResult.LastTransactionNotCompleted, (string?)null)], answers);
        test.Pump(() =>
        {
            WebRequestManager.Tick(0f);
            // Success adds no second answer, so the order given to DoPay is the other way out.
            return answers.Count == 2 || flow.PaidOrder is not null;
        });

        Assert.Equal(1, billing.Connections);
        if (paying)
        {
            Assert.Equal(text, flow.PaidOrder);
            Assert.Equal(PublisherIAPBase.State.GetBillInfo, flow._state);
        }
        else
        {
            Assert.Equal((result!.Value, text), answers[1]);
            // Back to None, so that a new purchase can begin.
            Assert.Equal(PublisherIAPBase.State.None, flow._state);
        }
    }

    private sealed class RecordingFlow : PublisherIAPBase
    {
        public string? PaidOrder { get; private set; }

        public override void DoPay(string productid, double price, string orderid, string shopid, string goodsid, PublisherInterface.OnIAPResult result) =>
            PaidOrder = orderid;
    }
}
