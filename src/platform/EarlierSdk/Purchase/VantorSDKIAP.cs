/*
 * Owns the pending purchases and drives them from Tick. Initialize loads the user's file and sets
 * up the store schedule, BuyIAP adds an entry, and each Tick lets the schedule advance the
 * entries, removes the finished ones and writes the file if something changed. Store results reach
 * an entry through GetPurchaseData, and steps ask for a save through PostSave. Nothing advances
 * until the schedule reports the store as ready.
 */
using Host.Android;
using Vantor.Core;

namespace Vantor.VSDK;

/// <summary>
/// Purchases as saved step schedules: each pending purchase runs one schedule tick per frame, and
/// the pending ones are kept per user in a file, so a purchase cut off after payment is verified
/// and rewarded on the next start. At most one purchase that the player started runs at a time,
/// next to any number of restored ones.
/// </summary>
public sealed class VantorSDKIAP
{
    public const string DebugName = XIAPPurchaseConst.DebugName;

    /// <summary>
    /// Keyed by product id, so a product has at most one pending purchase and a store result finds
    /// it by product alone.
    /// </summary>
    private readonly Dictionary<string, IAPPurchaseData> m_dictPurchaseData = new(StringComparer.Ordinal);
    /// <summary>
    /// Products that finished during the running Tick.
    /// </summary>
    private readonly List<string> m_ltDestroy = [];

    /// <summary>Paid and verified purchases whose reward the game kept refusing: kept in the file for the next start.</summary>
    private readonly Dictionary<string, IAPPurchaseData.SaveData> m_unrewarded = new(StringComparer.Ordinal);

    /// <summary>
    /// The product of the purchase the player started; empty when none runs. Restored purchases do
    /// not set it, so they do not block a new one.
    /// </summary>
    private string m_curProductId = string.Empty;
    private IAPPurchaseSchedule? m_schedule;
    private IAPDataSave m_saveData = new();
    /// <summary>
    /// Collects save requests: several within one Tick lead to one write.
    /// </summary>
    private bool m_checkSave;

    public VantorSDKIAP(ServerConfigurations serverConfig, ClientConfigurations clientConfig)
    {
        this.serverConfig = serverConfig ?? throw new ArgumentNullException(nameof(serverConfig));
        this.clientConfig = clientConfig ?? throw new ArgumentNullException(nameof(clientConfig));
        AppId = DeviceFacts.PackageIdentifier;
        OsVersion = DeviceFacts.OperatingSystemDescription;
        // Set here because Load needs the file key later. The key is static and so shared by all
        // managers.
        XIAPPurchaseConst.EncryptKey = clientConfig.IAPDataKey;
    }

    /// <summary>The game's reward request: (order id, answer(success, reward text)).</summary>
    public delegate void RequestRewardMethod(string orderId, Action<bool, string?> onRecv);

    public string Plateform { get; } = "google";

    public string AppId { get; }

    public string OsVersion { get; }

    public string Region { get; } = "cn";

    public AccountInfo accountInfo { get; private set; }

    public string? ExtraData { get; set; }

    public string ShopID { get; private set; } = string.Empty;

    public string GoodsID { get; private set; } = string.Empty;

    public ClientConfigurations clientConfig { get; }

    public ServerConfigurations serverConfig { get; }

    public RequestRewardMethod? requestRewardMethod { get; set; }

    public void Initialize(AccountInfo account)
    {
        accountInfo = account;
        // Restored purchases are in place before the store starts, so that its results can find
        // them.
        Load();
        SetSchedule(new IAPScheduleGooglePlay());
    }

    public void SetSchedule(IAPPurchaseSchedule schedule)
    {
        ArgumentNullException.ThrowIfNull(schedule);
        // The schedule is set up before it is stored; if its setup throws, the previous one stays
        // in use.
        schedule.Initilaize(this);
        m_schedule = schedule;
    }

    public void SetExtraData(string? extraData) => ExtraData = extraData;

    public void InjectRewardRequestMethod(RequestRewardMethod? method) => requestRewardMethod = method;

    public void BuyIAP(string productId, string productPrice, string shopid, string goodsid, IAPPurchaseListener? listener)
    {
        TDebug.Log(DebugName, "VantorSDKIAP::BuyIAP:" + productId);
        if (m_schedule is not { IsInitialized: true })
        {
            listener?.OnResponse(IAPPurchaseListener.EnumCode.NotInitialized);
            return;
        }

        if (IsBusy())
        {
            listener?.OnResponse(IAPPurchaseListener.EnumCode.Busy);
            return;
        }

        // A second purchase of the product would replace the unfinished entry and lose its order,
        // so it is refused until that one is completed.
        if (m_dictPurchaseData.ContainsKey(productId) || m_unrewarded.ContainsKey(productId))
        {
            listener?.OnResponse(IAPPurchaseListener.EnumCode.LastTransactionNotCompleted);
            return;
        }

        ShopID = shopid;
        GoodsID = goodsid;
        // Only registers the purchase; its first step runs in a later Tick. It reaches the file
        // with the next save, at the latest the one asked for when the order number arrives.
        m_dictPurchaseData[productId] = new IAPPurchaseData
        {
            saveData = new IAPPurchaseData.SaveData { productId = productId, productPrice = productPrice },
            INTERNALDATA_Listener = listener,
            INTERNALDATA_Index = -1,
            IsBackground = false,
        };
        m_curProductId = productId;
    }

    internal bool IsStoreReady => m_schedule?.IsInitialized == true;

    public bool IsBusy() => m_curProductId.Length > 0;

    /// <summary>
    /// Empty as well while the player's purchase still waits for its order number.
    /// </summary>
    public string GetOrderId() =>
        m_dictPurchaseData.TryGetValue(m_curProductId, out var data) ? data.saveData.OrderId : string.Empty;

    public IAPPurchaseData? GetPurchaseData(string productId) => m_dictPurchaseData.GetValueOrDefault(productId);

    public void PostSave() => m_checkSave = true;

    public void Tick(float elapsedTime)
    {
        if (m_schedule is not { IsInitialized: true } schedule)
        {
            return;
        }

        // Finished products are only noted here and removed after the loop. Until then
        // m_curProductId is still set, so a BuyIAP from a listener callback of the player's
        // purchase is answered with Busy.
        foreach (var (productId, data) in m_dictPurchaseData)
        {
            if (schedule.Execute(data, elapsedTime))
            {
                m_ltDestroy.Add(productId);
            }
        }

        if (m_ltDestroy.Count > 0)
        {
            foreach (var productId in m_ltDestroy)
            {
                var save = m_dictPurchaseData[productId].saveData;
                m_dictPurchaseData.Remove(productId);
                // The payment is verified but the reward was not granted: the saved part moves
                // aside, is no longer ticked and stays in the file. Without a reward method
                // nothing is owed, and other failed purchases are dropped.
                if (save.VerifyReceiptSuccess && !save.RequestRewardSuccess && requestRewardMethod is not null)
                {
                    m_unrewarded[productId] = save;
                }

                // Only the end of the player's own purchase frees the way for the next; a restored
                // one that ends leaves it alone.
                if (m_curProductId == productId)
                {
                    m_curProductId = string.Empty;
                }
            }

            m_ltDestroy.Clear();
            // The removal must reach the file too, or a finished purchase would be restored at the
            // next start.
            m_checkSave = true;
        }

        if (m_checkSave)
        {
            // Cleared before the write, so a request made during Save is kept for the next Tick.
            m_checkSave = false;
            Save();
        }
    }

    private void Load()
    {
        // Entries of the previous user must go, or the next save would write them into the new
        // user's file.
        m_dictPurchaseData.Clear();
        m_unrewarded.Clear();
        if (!XIAPPurchaseUtil.IsValidUserId(accountInfo.UserId))
        {
            TDebug.LogError("UserId不能为空");
            return;
        }

        m_saveData = XIAPPurchaseUtil.LoadData<IAPDataSave>(accountInfo.UserId);
        foreach (var (productId, save) in m_saveData.datas ?? [])
        {
            // An entry without data is skipped and disappears from the file with the next save,
            // which rebuilds the whole list.
            if (save is null)
            {
                continue;
            }

            // Kept unrewarded purchases come back here as ordinary pending ones, so their reward
            // is asked for again. IsBackground makes an unpaid one fail in the payment step.
            m_dictPurchaseData[productId] = new IAPPurchaseData { saveData = save, INTERNALDATA_Index = -1, IsBackground = true };
        }
    }

    private void Save()
    {
        if (!XIAPPurchaseUtil.IsValidUserId(accountInfo.UserId))
        {
            TDebug.LogError("UserId不能为空");
            return;
        }

        // Starts from the purchases set aside for their reward and adds the pending ones. BuyIAP
        // refuses a product found in either, so the two do not overwrite each other.
        m_saveData.datas = m_unrewarded.ToDictionary(p => p.Key, IAPPurchaseData.SaveData? (p) => p.Value, StringComparer.Ordinal);
        foreach (var (productId, data) in m_dictPurchaseData)
        {
            m_saveData.datas[productId] = data.saveData;
        }

        XIAPPurchaseUtil.SaveData(accountInfo.UserId, m_saveData);
    }

    /// <summary>
    /// The content of the user's file: product id to the saved part of its purchase. Load accepts a
    /// null dictionary and restores nothing.
    /// </summary>
    public sealed class IAPDataSave
    {
        public Dictionary<string, IAPPurchaseData.SaveData?>? datas { get; set; } = [];
    }

    public readonly record struct AccountInfo(string UserId, string UserName);
}
