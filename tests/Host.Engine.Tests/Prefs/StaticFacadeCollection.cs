namespace Host.Engine.Tests.Prefs;

/// <summary>Tests that change the process-wide folders run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticFacadeCollection
{
    public const string Name = "Process-wide folders";
}
