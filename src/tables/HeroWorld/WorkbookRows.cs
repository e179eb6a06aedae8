using Google.Protobuf.Collections;
using Vantor.Content;
using Vantor.Core;

namespace Quorvane.Tables;

/// <summary>The shared steps of the row lookups: find the store, its container, then the row.</summary>
internal static class WorkbookRows
{
    public static ConfigDatabase? ApplicationStore => Context.ApplicationContext.GetService<ConfigDatabase>();

    /// <summary>
    /// The container of a workbook the data guarantees: a missing store is broken set-up
    /// (<see cref="InvalidOperationException"/>), a workbook that is not loaded is like a missing
    /// key (<see cref="KeyNotFoundException"/>, after the store's warning).
    /// </summary>
    public static T RequireContainer<T>(ConfigDatabase? store) where T : class
    {
        if (store is null)
        {
            throw new InvalidOperationException($"no configuration store, so {typeof(T).FullName} cannot be read");
        }

        return store.Get<T>() ?? throw new KeyNotFoundException($"configuration workbook {typeof(T).FullName} is not loaded");
    }

    /// <summary>The row under <paramref name="key"/>; a missing key names the sheet and the key.</summary>
    public static TRow Require<TKey, TRow>(MapField<TKey, TRow> sheet, TKey key, string sheetName)
        where TKey : notnull
    {
        if (sheet.TryGetValue(key, out var row))
        {
            return row;
        }

        throw new KeyNotFoundException($"{sheetName} has no row {key}");
    }
}
