/*
 * Hands the order number to the game's reward method and waits for its callback. Reward doubles as
 * the answer flag: empty means no answer yet, a text means OnUpdate can decide by
 * RequestRewardSuccess.
 */
using Vantor.TTransactionManager;

namespace Vantor.VSDK;

/// <summary>Asks the game to grant the reward of the verified order; without a reward method there is nothing to ask.</summary>
public sealed class IAPPurchaseStepRequestReward : IAPPurchaseStep
{
    public const string Refused = "failed";

    public override int RetryCountLimit => 10;

    public override int WaitTime => 1;

    public override bool IsDone(IAPPurchaseData data) => m_manager.requestRewardMethod is null || data.saveData.RequestRewardSuccess;

    public override void OnEnter(IAPPurchaseData data)
    {
        var save = data.saveData;
        // Clears the text of an earlier try, which OnUpdate would otherwise take for this try's
        // answer.
        save.Reward = string.Empty;
        m_manager.requestRewardMethod?.Invoke(save.OrderId, (success, reward) =>
        {
            save.RequestRewardSuccess = success;
            // A refusal stores "failed", because an empty text would keep OnUpdate waiting.
            save.Reward = success ? reward ?? string.Empty : Refused;
        });
    }

    public override EnumTransactionResult OnUpdate(IAPPurchaseData data, float elapsedTime)
    {
        // The method can be taken away after OnEnter; the step then ends instead of waiting for a
        // callback.
        if (m_manager.requestRewardMethod is null)
        {
            return EnumTransactionResult.Success;
        }

        if (string.IsNullOrEmpty(data.saveData.Reward))
        {
            return EnumTransactionResult.Execute;
        }

        return data.saveData.RequestRewardSuccess ? EnumTransactionResult.Success : EnumTransactionResult.Failure;
    }
}
