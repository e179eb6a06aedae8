namespace Vantor.IAP;

/// <summary>Hears the start-up result and each purchase result, on the main thread.</summary>
public interface IListener
{
    void OnInitialize(bool success);

    void OnPurchase(bool success, IAPTransaction? transaction);
}
