using Vantor.TTransactionManager;

namespace Vantor.VSDK;

/// <summary>One purchase on its way through the steps; only <see cref="saveData"/> is kept in the file.</summary>
public sealed class IAPPurchaseData : TTransactionData
{
#pragma warning disable CA1051 // the steps read and write these by name
    public EnumWebRequestState WebRequestState;

    /// <summary>Restored from the file: it cannot show a store payment.</summary>
    public bool IsBackground;

    public SaveData saveData = new();
#pragma warning restore CA1051

    /// <summary>Transport failures in a row of the running request; each waits longer before the next try.</summary>
    internal int TransportFailures { get; set; }

    public IAPPurchaseListener? Listener => INTERNALDATA_Listener as IAPPurchaseListener;

    /// <summary>The saved part of a purchase (also its JSON object in the file).</summary>
    public sealed class SaveData
    {
        public string productId { get; set; } = string.Empty;

        public string productPrice { get; set; } = string.Empty;

        public string OrderId { get; set; } = string.Empty;

        public string ReceiptData { get; set; } = string.Empty;

        public EnumPaymentState paymentState { get; set; }

        public bool VerifyReceiptSuccess { get; set; }

        public bool RequestRewardSuccess { get; set; }

        public string Reward { get; set; } = string.Empty;
    }
}
