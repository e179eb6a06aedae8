/*
 * Runs the purchase pipeline of VantorSDK against a local payment service and a fake store,
 * through order, payment, receipt check and reward. Start configures the SDK and injects the
 * reward method, Pump then runs frames until a condition holds, and a Listener keeps what the
 * caller is told. The failure tests switch the service off, refuse orders or refuse rewards, and
 * then look at the pending-purchase file that lets a paid purchase survive a restart. The
 * remaining tests cover that file itself: its permissions, size cap, temporary file and the user
 * ids allowed in its path.
 */
using System.Text;
using Host.Android;
using Host.Engine;
using Quorvane.Platform.Tests.Support;
using Quorvane.TestSupport;
using Vantor.Net;
using Vantor.Util;
using Vantor.VSDK;

namespace Quorvane.Platform.Tests.EarlierSdk;

[Collection(SharedStateCollection.Name)]
public sealed class PurchasePipelineTests : IDisposable
{
    // The payment service sells only to players the game knows: the first account of a fresh server.
    private const string User = "10001";

    public PurchasePipelineTests() => ResetAll();

    public void Dispose() => ResetAll();

    [Fact]
    public async Task A_purchase_backs_off_while_the_service_is_down_and_completes_once_it_is_back()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var store = FakeStore.Install(test.Server.EarlierIap);
        var service = test.Server.EarlierIap;
        service.Available = false;
        var rewards = Start(test);
        Pump(test, IsReady);

        var listener = new Listener();
        VantorSDK.IAP!.BuyIAP("gem.small", "6.00", "3", "7", listener);
        // These 300 frames of 0.1 make 30 simulated seconds, while the short sleep gives real
        // requests time to finish. A retry on each frame would go far past the six requests
        // allowed below, so the range proves that the waits are long.
        for (int i = 0; i < 300; i++)
        {
            Frame(test, 0.1f);
            Thread.Sleep(1);
        }

        Assert.InRange(service.Requests.Count, 1, 6);
        Assert.True(VantorSDK.IAP.IsBusy());

        service.Available = true;
        Pump(test, () => listener.Completed is not null);

        Assert.True(listener.Completed);
        // Distinct folds the retries together and keeps the order of first appearance, so this
        // checks the sequence of steps and not their number.
        Assert.Equal(["ReadytoBuy", "VerifyReceipt"], service.Requests.Distinct());
        Assert.Equal(["gem.small"], store.Bought);
        // Exactly one reward is asked for, and the order id handed to it must parse as an unsigned
        // 64-bit number.
        Assert.True(ulong.TryParse(Assert.Single(rewards), out _));
        Assert.Empty(listener.Responses);
        Assert.False(VantorSDK.IAP.IsBusy());
        Assert.Empty(XIAPPurchaseUtil.LoadData<VantorSDKIAP.IAPDataSave>(User).datas!);
    }

    [Fact]
    public async Task A_paid_purchase_cut_off_before_verification_is_verified_and_rewarded_after_a_restart()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var store = FakeStore.Install(test.Server.EarlierIap);
        var service = test.Server.EarlierIap;
        // The service goes down inside the Buy call, after the order was granted and before the
        // store reports payment. The purchase is therefore paid but cannot be verified.
        store.OnBuy = () => service.Available = false;
        Start(test);
        Pump(test, IsReady);
        var listener = new Listener();
        VantorSDK.IAP!.BuyIAP("gem.small", "6.00", "3", "7", listener);
        var other = new Listener();
        VantorSDK.IAP.BuyIAP("gem.big", "30.00", "3", "8", other);
        Assert.Equal(["Busy"], other.Responses);
        // The service lists a request even while it is unavailable, so this waits for the first
        // failed verification, by which time the payment has been saved.
        Pump(test, () => service.Requests.Contains("VerifyReceipt"));

        var saved = XIAPPurchaseUtil.LoadData<VantorSDKIAP.IAPDataSave>(User).datas!["gem.small"]!;
        Assert.Equal((EnumPaymentState.Success, false), (saved.paymentState, saved.VerifyReceiptSuccess));
        var file = File.ReadAllBytes(XIAPPurchaseUtil.GetSavePath(User));
        // The product id must not be readable in the raw bytes, so the file cannot hold plain
        // JSON.
        Assert.DoesNotContain("gem.small", Encoding.UTF8.GetString(file), StringComparison.Ordinal);

        // Restart: a new pipeline over the same file, with the service back.
        GooglePlayIAP.Reset();
        // Only the SDK and the store bridge are reset. The platform keeps the same FakeStore, so
        // store.Bought spans both runs and its single entry at the end shows that the player was
        // not charged twice.
        VantorSDK.Reset();
        service.Available = true;
        var rewards = Start(test);
        var early = new Listener();
        // No frame has run since Start, so the store's readiness has not been taken in yet and the
        // purchase is turned away at once.
        VantorSDK.IAP!.BuyIAP("gem.small", "6.00", "3", "7", early);
        Assert.Equal(["NotInitialized"], early.Responses);
        Pump(test, IsReady);
        var again = new Listener();
        // The saved purchase blocks a new one for the same product until it has been verified and
        // rewarded.
        VantorSDK.IAP.BuyIAP("gem.small", "6.00", "3", "7", again);
        Assert.Equal(["LastTransactionNotCompleted"], again.Responses);

        // The reward comes before the clean-up, so waiting for the reward alone would be too
        // early. The file must also differ from the earlier snapshot, and the entry must be gone
        // from memory.
        Pump(test, () => rewards.Count == 1 && !File.ReadAllBytes(XIAPPurchaseUtil.GetSavePath(User)).SequenceEqual(file) && VantorSDK.IAP.GetPurchaseData("gem.small") is null);

        Assert.Equal([saved.OrderId], rewards);
        Assert.Equal(["gem.small"], store.Bought);
        Assert.Empty(XIAPPurchaseUtil.LoadData<VantorSDKIAP.IAPDataSave>(User).datas!);
    }

    [Fact]
    public async Task Starting_the_pipeline_makes_the_main_queue_before_the_store_answers_from_its_own_thread()
    {
        await using var test = await PlatformTestHost.StartAsync();
        using var hold = new ManualResetEventSlim();
        // The store's thread stays blocked until hold is set, so the queue object found after
        // Start cannot have been made by the store's callback.
        FakeStore.Install(test.Server.EarlierIap).Hold = hold;
        Start(test);
        Assert.NotNull(GameObject.Find(MainQueue.ObjectName));

        hold.Set();
        Pump(test, IsReady);
    }

    [Fact]
    public async Task A_refused_order_is_asked_again_five_times_then_the_purchase_fails()
    {
        await using var test = await PlatformTestHost.StartAsync();
        FakeStore.Install(test.Server.EarlierIap);
        test.Server.EarlierIap.RefuseOrders = true;
        Start(test);
        Pump(test, IsReady);
        var listener = new Listener();

        VantorSDK.IAP!.BuyIAP("gem.small", "6.00", "3", "7", listener);
        Pump(test, () => listener.Completed is not null);

        Assert.False(listener.Completed);
        // One first request and five repeats make six, each reported to the listener before the
        // final OnComplete(false).
        Assert.Equal(Enumerable.Repeat("RequestOrderFailed", 6), listener.Responses);
        Assert.Equal(6, test.Server.EarlierIap.Requests.Count);
        Assert.False(VantorSDK.IAP.IsBusy());
    }

    [Fact]
    public async Task A_paid_purchase_whose_reward_is_refused_stays_saved_for_the_next_start()
    {
        await using var test = await PlatformTestHost.StartAsync();
        FakeStore.Install(test.Server.EarlierIap);
        Start(test);
        var asked = 0;
        // Takes the place of the granting method that Start injected, so it has to come after
        // Start.
        VantorSDK.InjectRewardRequestMethod((_, answer) =>
        {
            asked++;
            answer(false, null);
        });
        Pump(test, IsReady);
        var listener = new Listener();

        VantorSDK.IAP!.BuyIAP("gem.small", "6.00", "3", "7", listener);
        Pump(test, () => listener.Completed is not null);
        // Two more frames give a further reward request the chance to show up in the count.
        test.Frames(2);

        Assert.False(listener.Completed);
        // The first request and ten repeats make eleven, after which the purchase is reported as
        // failed but stays in the file.
        Assert.Equal(11, asked);
        var kept = XIAPPurchaseUtil.LoadData<VantorSDKIAP.IAPDataSave>(User).datas!["gem.small"]!;
        // Once the receipt is verified, the saved receipt text is replaced by the Verified marker,
        // while the missing reward keeps the entry alive.
        Assert.Equal((true, false, IAPPurchaseStepVerifyReceipt.Verified), (kept.VerifyReceiptSuccess, kept.RequestRewardSuccess, kept.ReceiptData));
        var again = new Listener();
        VantorSDK.IAP.BuyIAP("gem.small", "6.00", "3", "7", again);
        Assert.Equal(["LastTransactionNotCompleted"], again.Responses);
    }

    [Fact]
    public async Task The_pending_purchase_file_is_the_owners_alone_and_one_past_the_cap_is_neither_read_nor_written()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var path = XIAPPurchaseUtil.GetSavePath(User);
        XIAPPurchaseUtil.SaveData(User, Pending(new string('r', 900)));
        var kept = File.ReadAllBytes(path);
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }

        using var log = EngineLog.Capture();
        // The receipt alone is as long as the cap, so the whole save must exceed it. The save is
        // dropped with a warning and the earlier file stays byte for byte.
        XIAPPurchaseUtil.SaveData(User, Pending(new string('r', XIAPPurchaseUtil.MaxFileBytes)));
        Assert.Equal(kept, File.ReadAllBytes(path));
        Assert.Single(XIAPPurchaseUtil.LoadData<VantorSDKIAP.IAPDataSave>(User).datas!);

        // Written past SaveData to test the reading side: 8000 empty entries come to about 87,000
        // bytes. Loading gives an empty set and the second warning, which shows that size was the
        // reason and not a parse error.
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes("{\"datas\":{" + string.Join(',', Enumerable.Range(0, 8000).Select(i => $"\"p{i}\":{{}}")) + "}}"));
        Assert.Empty(XIAPPurchaseUtil.LoadData<VantorSDKIAP.IAPDataSave>(User).datas!);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("larger than", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_link_planted_at_the_temporary_is_replaced_and_the_file_it_names_stays_as_it_was()
    {
        var root = Directory.CreateTempSubdirectory("purchases").FullName;
        try
        {
            // Must be set before GetSavePath, which builds on this folder. It is static, so the
            // finally block restores it.
            AppFolders.PersistentDataPath = Path.Combine(root, "persistent");
            var path = XIAPPurchaseUtil.GetSavePath(User);
            // The link sits where SaveData puts its temporary file. Writing through it would
            // overwrite the outside file, so the save has to replace the link itself.
            var outside = PlantedFiles.LinkToOutsideFile(path + ".tmp", root, "the player's own file");

            XIAPPurchaseUtil.SaveData(User, Pending("receipt"));

            Assert.Equal("the player's own file", File.ReadAllText(outside));
            Assert.Equal("receipt", XIAPPurchaseUtil.LoadData<VantorSDKIAP.IAPDataSave>(User).datas!["gem.small"]!.ReceiptData);
        }
        finally
        {
            AppFolders.ResetToDefaults();
            Directory.Delete(root, recursive: true);
        }
    }

    private static VantorSDKIAP.IAPDataSave Pending(string receipt) => new()
    {
        datas = new() { ["gem.small"] = new IAPPurchaseData.SaveData { productId = "gem.small", ReceiptData = receipt } },
    };

    /// <summary>
    /// The user id becomes part of a path, so an empty id, dot-dot, either slash, a colon and a
    /// line break are refused. GetSavePath throws for them and returns no path.
    /// </summary>
    [Theory]
    [InlineData("u1001", true)]
    [InlineData("player_7-x", true)]
    [InlineData("", false)]
    [InlineData("..", false)]
    [InlineData("../u1001", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("c:x", false)]
    [InlineData("x\ny", false)]
    public void Only_a_plain_user_id_names_the_pending_purchase_folder(string userId, bool valid)
    {
        Assert.Equal(valid, XIAPPurchaseUtil.IsValidUserId(userId));
        if (!valid)
        {
            Assert.Throws<ArgumentException>(() => XIAPPurchaseUtil.GetSavePath(userId));
        }
    }

    private static bool IsReady() => VantorSDK.IAP!.IsStoreReady;

    /// <summary>
    /// Can be called again after a reset to act as a restart. The returned list stays live: the
    /// injected method adds an order id each time a reward is asked for, and grants it.
    /// </summary>
    private static List<string> Start(PlatformTestHost test)
    {
        var server = new ServerConfigurations { VantorIAPServer = test.Server.BaseUrl };
        var client = new ClientConfigurations { VantorSDK_Key = PlatformTestHost.PayloadKey, IAPDataKey = "482913" };
        // The login makes the player known to the payment service, and on a second Start it must
        // give the same account id, or the saved file would not be found.
        Assert.Equal(User, test.Server.Players.Login("ann", 1)!.AccountId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        VantorSDK.InitiliazeIAP(server, client, User, "Ann", null);
        var rewards = new List<string>();
        VantorSDK.InjectRewardRequestMethod((orderId, answer) =>
        {
            rewards.Add(orderId);
            answer(true, "granted");
        });
        return rewards;
    }

    /// <summary>
    /// The time step is simulated, so retry delays measured by Tick pass much faster than real
    /// time.
    /// </summary>
    private static void Frame(PlatformTestHost test, float dt)
    {
        test.Host.Step();
        WebRequestManager.Tick(dt);
        VantorSDK.Tick(dt);
    }

    /// <summary>
    /// The condition is checked before each frame, so none runs if it already holds. The limit of
    /// 20 seconds is real time, while each frame advances the pipeline by 0.25 simulated seconds.
    /// </summary>
    private static void Pump(PlatformTestHost test, Func<bool> until)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!until())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting");
            Frame(test, 0.25f);
            Thread.Sleep(1);
        }
    }

    private static void ResetAll()
    {
        VantorSDK.Reset();
        GooglePlayIAP.Reset();
        AndroidPlatform.Reset();
        XIAPPurchaseConst.EncryptKey = string.Empty;
    }

    private sealed class Listener : IAPPurchaseListener
    {
        public List<string> Responses { get; } = [];

        /// <summary>
        /// Stays null until OnComplete, so waiting for a non-null value ends on success and failure
        /// alike.
        /// </summary>
        public bool? Completed { get; private set; }

        public override void OnComplete(bool success) => Completed = success;

        public override void OnResponse(EnumCode code) => Responses.Add(code.ToString());
    }

    /// <summary>
    /// A store that becomes ready and pays every purchase, answering from a worker thread; its
    /// receipts are the payment service's own, as a real store's are signed by the store.
    /// </summary>
    private sealed class FakeStore : IPlatformClass
    {
        private AndroidJavaProxy? _listener;
        private DevServer.Payment.DevIapService _payments = null!;

        public string ClassName => GooglePlayIAP.IAPClassName;

        public List<string> Bought { get; } = [];

        public Action? OnBuy { get; set; }

        /// <summary>When set, the store's thread answers only once it is signalled.</summary>
        public ManualResetEventSlim? Hold { get; set; }

        public static FakeStore Install(DevServer.Payment.DevIapService payments)
        {
            var store = new FakeStore { _payments = payments };
            AndroidPlatform.Current.Register(store);
            return store;
        }

        public object? CallStatic(string method, object?[] args)
        {
            switch (method)
            {
                case "IsInitialized":
                    // Readiness is never reported here, only through OnInitialized, so the bridge
                    // has to call Initialize and wait for the callback.
                    return false;
                case "Initialize":
                    _listener = (AndroidJavaProxy)args[1]!;
                    ThreadPool.QueueUserWorkItem(_ =>
                    {
                        // The wait is on the pool thread, so Initialize returns to its caller even
                        // while the store is held.
                        Hold?.Wait();
                        _listener.Invoke("OnInitialized", [true]);
                    });
                    return null;
                case "Buy":
                    var (product, order) = ((string)args[0]!, (string)args[1]!);
                    Bought.Add(product);
                    // Runs on the caller's thread before the result is queued, so whatever a test
                    // changes here is in place when the payment is reported.
                    OnBuy?.Invoke();
                    ThreadPool.QueueUserWorkItem(_ => _listener!.Invoke("OnPurchaseResult", [product, 1, _payments.StoreReceipt(order, product), "sig"]));
                    return true;
                default:
                    throw new AndroidJavaException("no " + method);
            }
        }
    }
}
