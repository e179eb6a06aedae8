namespace Host.Engine.Tests;

/// <summary>A shared log of life-cycle calls, "name:Hook", in the order they happened.</summary>
public sealed class CallLog
{
    public List<string> Calls { get; } = [];

    public void Add(string entry) => Calls.Add(entry);

    public List<string> Take()
    {
        var taken = Calls.ToList();
        Calls.Clear();
        return taken;
    }
}
