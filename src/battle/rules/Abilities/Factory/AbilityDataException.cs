namespace Quorvane.BattleLogic;

/// <summary>A row of the ability or buff sheets that cannot be built; the message names the table, row and column.</summary>
public sealed class AbilityDataException : Exception
{
    public AbilityDataException(string table, uint row, string column, string problem)
        : base($"{table} {row} {column}: {problem}")
    {
        Table = table;
        Row = row;
        Column = column;
    }

    public AbilityDataException(string message)
        : base(message)
    {
        Table = string.Empty;
        Column = string.Empty;
    }

    public AbilityDataException(string message, Exception innerException)
        : base(message, innerException)
    {
        Table = string.Empty;
        Column = string.Empty;
    }

    public AbilityDataException()
        : this("an ability row cannot be built")
    {
    }

    public string Table { get; }

    public uint Row { get; }

    public string Column { get; }
}
