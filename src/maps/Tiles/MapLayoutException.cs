namespace MapStageData;

/// <summary>A map layout or map size that cannot be used: too large, zero-sided or unreadable.</summary>
public sealed class MapLayoutException : Exception
{
    public MapLayoutException(string message)
        : base(message)
    {
    }

    public MapLayoutException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
