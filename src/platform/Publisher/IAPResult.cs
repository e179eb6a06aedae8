namespace Vantor.PublisherSDK;

/// <summary>The facade's purchase results; callers treat everything but <see cref="PaySuccess"/> as failure.</summary>
public enum IAPResult
{
    NotInitialized = 0,
    Busy = 1,
    GetBillInfoFailed = 2,
    LastTransactionNotCompleted = 3,
    PayFailed = 4,
    PayCanceled = 5,
    PaySuccess = 6,
}
