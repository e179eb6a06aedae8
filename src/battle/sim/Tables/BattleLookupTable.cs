namespace Quorvane.Battle;

/// <summary>Opens and closes the battle's string table.</summary>
public static class BattleLookupTable
{
    public static void Initialize() => IndexLookupTable<string>.Initialize();

    public static void Dispose() => IndexLookupTable<string>.Dispose();

    /// <summary>The string-table index of a path; -1 for an empty one (no asset).</summary>
    public static int IndexOrNone(string? path) => string.IsNullOrEmpty(path) ? -1 : IndexLookupTable<string>.QueryIndex(path);
}
