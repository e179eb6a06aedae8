/*
 * Receives the course of one purchase through callbacks that do nothing unless overridden: BuyIAP
 * reports refusals at once, the steps report later failures and log progress.
 */
using Vantor.TTransactionManager;

namespace Vantor.VSDK;

/// <summary>The caller's listener of one purchase.</summary>
public class IAPPurchaseListener : TTransactionListener
{
    public enum EnumCode
    {
        None = 0,
        NotInitialized = 1,
        Busy = 2,
        LastTransactionNotCompleted = 3,
        RequestOrderFailed = 4,
        UserCanceled = 5,
        PayFailed = 6,
    }

    public virtual void OnResponse(EnumCode code)
    {
    }

    public virtual void Log(string log)
    {
    }
}
