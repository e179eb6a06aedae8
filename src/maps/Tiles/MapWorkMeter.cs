namespace MapStageData;

/// <summary>
/// Counts the work of one grid query (cells visited, search steps) and hands it in batches to whoever
/// pays for it, such as a script's instruction budget; the payer ends the query by throwing. The batch
/// keeps the handing-over cheap next to the cells themselves.
/// </summary>
public sealed class MapWorkMeter(Action<long> pay)
{
    private const long Batch = 4096;
    private long _owed;

    /// <summary>Adds <paramref name="units"/> of work, paying once a batch is owed.</summary>
    public void Spend(long units)
    {
        _owed += units;
        if (_owed >= Batch)
        {
            Pay();
        }
    }

    /// <summary>Pays what is owed; whoever made the meter calls it once the query is done, so no work goes uncounted.</summary>
    public void Pay()
    {
        if (_owed > 0)
        {
            var owed = _owed;
            _owed = 0;
            pay(owed);
        }
    }
}
