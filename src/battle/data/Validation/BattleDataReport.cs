namespace Quorvane.Battle.Data;

/// <summary>Collects issues while rows are checked.</summary>
public sealed class BattleDataReport
{
    private readonly List<BattleDataIssue> _issues = [];

    public IReadOnlyList<BattleDataIssue> Issues => _issues;

    public IEnumerable<BattleDataIssue> Errors => _issues.Where(i => i.Severity == BattleDataSeverity.Error);

    public bool HasErrors => _issues.Exists(i => i.Severity == BattleDataSeverity.Error);

    public void Error(string table, object row, string column, string message) =>
        _issues.Add(new BattleDataIssue(BattleDataSeverity.Error, table, Convert.ToString(row, System.Globalization.CultureInfo.InvariantCulture) ?? "", column, message));

    public void Warning(string table, object row, string column, string message) =>
        _issues.Add(new BattleDataIssue(BattleDataSeverity.Warning, table, Convert.ToString(row, System.Globalization.CultureInfo.InvariantCulture) ?? "", column, message));

    /// <summary>Checks a list cell read by fixed index.</summary>
    public void AtLeast<T>(IReadOnlyCollection<T> cell, int count, string table, object row, string column)
    {
        if (cell.Count < count) Error(table, row, column, $"needs at least {count} values, has {cell.Count}");
    }

    public void Exactly<T>(IReadOnlyCollection<T> cell, int count, string table, object row, string column)
    {
        if (cell.Count != count) Error(table, row, column, $"needs exactly {count} values, has {cell.Count}");
    }

    public void ThrowIfErrors()
    {
        if (HasErrors) throw new BattleDataException(Errors.ToList());
    }
}
