using Vantor.TTransactionManager;

namespace Vantor.VSDK;

/// <summary>The ordered purchase steps of one store.</summary>
public abstract class IAPPurchaseSchedule : TTransactionSchedule<IAPPurchaseData, IAPPurchaseListener>
{
    /// <summary>The store is ready.</summary>
    public bool IsInitialized { get; protected set; }

    protected VantorSDKIAP? m_manager { get; private set; }

    public virtual void Initilaize(VantorSDKIAP manager)
    {
        IsInitialized = false;
        m_manager = manager;
    }
}
