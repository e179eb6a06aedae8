namespace Quorvane.Battle;

/// <summary>
/// Two-way table between texts (asset paths) and small integers that components and jobs can
/// hold. Indices are handed out from 0 and never reused within a battle. Written on the main
/// thread only, never while a job reads it.
/// </summary>
public static class IndexLookupTable<T>
    where T : notnull
{
    public const int DEFAULT_CAPACITY = 128;

    private static Dictionary<int, T>? _indexToStringMap;
    private static Dictionary<T, int>? _stringToIndexMap;
    private static int _index;

    public static bool IsOpen => _stringToIndexMap is not null;

    /// <summary>Indices handed out since the last <see cref="Initialize"/>.</summary>
    public static int Count => _stringToIndexMap?.Count ?? 0;

    public static void Initialize()
    {
        _indexToStringMap = new Dictionary<int, T>(DEFAULT_CAPACITY);
        _stringToIndexMap = new Dictionary<T, int>(DEFAULT_CAPACITY);
        _index = 0;
    }

    public static void Dispose()
    {
        _indexToStringMap?.Clear();
        _stringToIndexMap?.Clear();
        _indexToStringMap = null;
        _stringToIndexMap = null;
    }

    /// <summary>The index of <paramref name="data"/>, handing out the next one on first use.</summary>
    public static int QueryIndex(T data)
    {
        var toIndex = _stringToIndexMap ?? throw new InvalidOperationException($"the {typeof(T).Name} look-up table is not open (asked for {data})");
        if (toIndex.TryGetValue(data, out int index))
        {
            return index;
        }

        index = _index++;
        toIndex.Add(data, index);
        _indexToStringMap!.Add(index, data);
        return index;
    }

    /// <summary>The data of an index; logs and answers the default when the index was never given.</summary>
    public static T? QueryData(int index)
    {
        if (_indexToStringMap is not null && _indexToStringMap.TryGetValue(index, out var data))
        {
            return data;
        }

        TDebug.LogWarning($"querystring failed index:{index} is not in the dictionary");
        return default;
    }
}
