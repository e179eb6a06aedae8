/*
 * Ties a purchase step to its manager; SetManager must run before the step reads m_manager, which
 * starts null.
 */
using Vantor.TTransactionManager;

namespace Vantor.VSDK;

public abstract class IAPPurchaseStep : TTransaction<IAPPurchaseData, IAPPurchaseListener>
{
    protected VantorSDKIAP m_manager { get; private set; } = null!;

    public IAPPurchaseStep SetManager(VantorSDKIAP manager)
    {
        m_manager = manager;
        return this;
    }
}
