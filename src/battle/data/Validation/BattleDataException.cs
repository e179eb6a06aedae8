namespace Quorvane.Battle.Data;

/// <summary>Battle data that a battle cannot be set up with; the message names every offending cell.</summary>
public sealed class BattleDataException : Exception
{
    public BattleDataException(IReadOnlyList<BattleDataIssue> issues)
        : base("invalid battle data:" + Environment.NewLine + string.Join(Environment.NewLine, issues))
    {
        Issues = issues;
    }

    public IReadOnlyList<BattleDataIssue> Issues { get; }
}
