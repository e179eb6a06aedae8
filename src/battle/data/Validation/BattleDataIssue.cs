namespace Quorvane.Battle.Data;

public enum BattleDataSeverity
{
    /// <summary>The row is used as it stands, with the stated fallback.</summary>
    Warning,

    /// <summary>The battle cannot use the row.</summary>
    Error,
}

/// <summary>One problem found in a table row or an input record, named by table, row and column.</summary>
public sealed record BattleDataIssue(BattleDataSeverity Severity, string Table, string Row, string Column, string Message)
{
    public override string ToString() => $"{Table} row {Row} column {Column}: {Message}";
}
