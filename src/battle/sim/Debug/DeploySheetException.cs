namespace Quorvane.Battle;

/// <summary>A deploy sheet that cannot be deployed; row and column count from 1, 0 when the fault is the whole sheet.</summary>
public sealed class DeploySheetException : Exception
{
    public DeploySheetException(string sheet, int row, int column, string message)
        : base(row > 0 ? $"deploy sheet {sheet}, row {row}, column {column}: {message}" : $"deploy sheet {sheet}: {message}")
    {
        Sheet = sheet;
        Row = row;
        Column = column;
    }

    public string Sheet { get; }

    public int Row { get; }

    public int Column { get; }
}
