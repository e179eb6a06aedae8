namespace Vantor.TTransactionManager;

/// <summary>
/// The record one transaction runs over. A new record has every field 0, false or absent; its
/// owner sets <see cref="INTERNALDATA_Index"/> to -1 so the schedule picks the first step not done.
/// </summary>
public class TTransactionData
{
#pragma warning disable CA1707, CA1051 // field names are what the purchase steps read and write
    public TTransactionListener? INTERNALDATA_Listener;

    public int INTERNALDATA_RetryCount;

    /// <summary>Seconds of the running retry wait; below 0 when none is running.</summary>
    public float INTERNALDATA_WaitTimeCounter;

    /// <summary>The current step; -1 = choose the first step not done.</summary>
    public int INTERNALDATA_Index;

    /// <summary>Enter the current step on the next tick.</summary>
    public bool INTERNALDATA_Enter;

    /// <summary>Seconds to wait before the next tick does anything.</summary>
    public float INTERNALDATA_DelayCounter;
#pragma warning restore CA1707, CA1051
}
