/*
 * Passes the purchase system's callbacks on to the wrapper it was built with, the start-up outcome
 * through InitIapResult and a purchase outcome through InvokePayResult.
 */
using Vantor.Core;
using Vantor.IAP;

namespace Vantor.PublisherSDK;

/// <summary>Turns the purchase flow's answers into the facade's purchase results.</summary>
public sealed class IAPListener(TalvioWrapper pTalvioWrapper) : Vantor.IAP.IListener
{
    public TalvioWrapper _pTalvioWrapper { get; } = pTalvioWrapper;

    public void OnInitialize(bool success)
    {
        TDebug.Log("IAPListener OnInitialize:" + success);
        _pTalvioWrapper.InitIapResult(success, string.Empty);
    }

    public void OnPurchase(bool success, IAPTransaction? transaction)
    {
        TDebug.Log("IAPListener OnPurchase:" + success);
        // Success without a transaction has no order id to hand on, so it is reported as
        // PayFailed.
        if (success && transaction is not null)
        {
            _pTalvioWrapper.InvokePayResult(IAPResult.PaySuccess, transaction.orderId);
        }
        else
        {
            _pTalvioWrapper.InvokePayResult(IAPResult.PayFailed, string.Empty);
        }
    }
}
