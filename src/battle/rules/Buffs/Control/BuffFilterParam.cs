namespace Quorvane.BattleLogic;

/// <summary>Which buffs a control buff acts on: by flag when it names one, else by label.</summary>
public sealed class BuffFilterParam
{
    public int Flag;
    public string? Label;

    public bool Matches(IBuff buff)
    {
        if (Flag != 0 && Flag == buff.Flag)
        {
            return true;
        }

        return !string.IsNullOrEmpty(Label) && string.Equals(Label, buff.Label, StringComparison.Ordinal);
    }
}
