namespace Quorvane.Battle.Data;

/// <summary>How per-level columns and enhancement values of the ability and buff sheets are read.</summary>
public static class LevelColumns
{
    /// <summary>The entry at the zero-based level when the column is long enough, else its first entry.</summary>
    public static T AtLevel<T>(IReadOnlyList<T> column, int level)
    {
        ArgumentNullException.ThrowIfNull(column);
        if (column.Count == 0) throw new ArgumentException("a per-level column needs at least one entry", nameof(column));
        return level >= 0 && level < column.Count ? column[level] : column[0];
    }

    /// <summary>`Duplication` is read at the level only; past its end a cast lays one copy (0 here).</summary>
    public static uint DuplicationAtLevel(IReadOnlyList<uint> column, int level)
    {
        ArgumentNullException.ThrowIfNull(column);
        return level >= 0 && level < column.Count ? column[level] : 0u;
    }

    /// <summary>(entry + add) x max(0, 1 + rate); a rate that is not a number gives the factor 0.</summary>
    public static float Enhanced(float entry, float add, float rate)
    {
        var factor = float.IsNaN(rate) ? 0f : MathF.Max(0f, 1f + rate);
        return (entry + add) * factor;
    }

    /// <summary>Copies a cast lays: the whole part of the duplication add part when above 1, else one.</summary>
    public static int CopiesLaid(float duplicationAdd) => duplicationAdd > 1f ? (int)MathF.Floor(duplicationAdd) : 1;
}
