using Vantor.Core;
using Vantor.TTransactionManager;

namespace Vantor.VSDK;

/// <summary>Pays the order in a store; a restored purchase cannot show a payment and fails at once.</summary>
public abstract class IAPPurchaseStepPayment : IAPPurchaseStep
{
    /// <summary>The log line before the order id ("去googleplay支付 ").</summary>
    protected abstract string EnterLog { get; }

    /// <summary>The listener's log line of a successful payment; null: none.</summary>
    protected virtual string? SuccessLog => null;

    public override bool IsDone(IAPPurchaseData data) => data.saveData.paymentState == EnumPaymentState.Success;

    public override void OnEnter(IAPPurchaseData data)
    {
        TDebug.Log(VantorSDKIAP.DebugName, EnterLog + data.saveData.OrderId);
        if (data.IsBackground)
        {
            data.saveData.paymentState = EnumPaymentState.Failure;
            return;
        }

        Pay(data);
    }

    public override EnumTransactionResult OnUpdate(IAPPurchaseData data, float elapsedTime)
    {
        switch (data.saveData.paymentState)
        {
            case EnumPaymentState.Success:
                if (SuccessLog is { } line)
                {
                    data.Listener?.Log(line);
                }

                m_manager.PostSave();
                return EnumTransactionResult.Success;
            case EnumPaymentState.UserCanceled:
                data.Listener?.OnResponse(IAPPurchaseListener.EnumCode.UserCanceled);
                return EnumTransactionResult.Failure;
            case EnumPaymentState.Failure:
                OnPayFailed(data);
                return EnumTransactionResult.Failure;
            default:
                return EnumTransactionResult.Execute;
        }
    }

    /// <summary>Starts the store payment; the store's result sets the purchase's payment state.</summary>
    protected abstract void Pay(IAPPurchaseData data);

    protected virtual void OnPayFailed(IAPPurchaseData data)
    {
    }
}
