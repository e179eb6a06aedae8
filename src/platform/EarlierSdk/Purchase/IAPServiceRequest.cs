using System.Text.Json;
using Vantor.Net;
using Vantor.TTransactionManager;

namespace Vantor.VSDK;

/// <summary>
/// A request of the payment service for one purchase: the answer sets the purchase's request state.
/// A transport failure also sets how long the purchase waits before the step tries again (1, 2, 4 ...
/// up to 30 s), so an unreachable service is not asked every frame.
/// </summary>
internal static class IAPServiceRequest
{
    public const int TimeoutSeconds = 5;
    public const float MaxBackoffSeconds = 30f;

    public static void Post<TAnswer>(VantorSDKIAP manager, IAPPurchaseData data, string path, object body, Action<string, TAnswer> onAnswer)
        where TAnswer : class
    {
        data.WebRequestState = EnumWebRequestState.None;
        WebRequestManager.PostUrl(manager.serverConfig.VantorIAPServer + path, JsonSerializer.Serialize(body), manager.clientConfig.VantorSDK_Key, (ok, text) =>
        {
            if (!ok)
            {
                data.TransportFailures++;
                data.WebRequestState = EnumWebRequestState.Failure;
                return;
            }

            data.TransportFailures = 0;
            TAnswer? answer = null;
            try
            {
                answer = JsonSerializer.Deserialize<TAnswer>(text);
            }
            catch (JsonException)
            {
            }

            if (answer is not null)
            {
                onAnswer(text, answer);
            }

            data.WebRequestState = EnumWebRequestState.Success;
        }, TimeoutSeconds);
    }

    /// <summary>
    /// Whether the step has no answer to go on: still waiting (keep waiting), or failed in transport
    /// (enter the step again once the back-off wait is over).
    /// </summary>
    public static bool IsUnanswered(IAPPurchaseData data, out EnumTransactionResult result)
    {
        switch (data.WebRequestState)
        {
            case EnumWebRequestState.None:
                result = EnumTransactionResult.Execute;
                return true;
            case EnumWebRequestState.Failure:
                result = RetryLater(data);
                return true;
            default:
                result = EnumTransactionResult.Execute;
                return false;
        }
    }

    private static EnumTransactionResult RetryLater(IAPPurchaseData data)
    {
        data.INTERNALDATA_DelayCounter = Math.Min(MaxBackoffSeconds, MathF.Pow(2, Math.Clamp(data.TransportFailures, 1, 6) - 1));
        return EnumTransactionResult.Retry;
    }
}
