namespace Quorvane.Battle.Data.Tests;

/// <summary>Tests that put stores into the one application context, or set the setting instances, run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ApplicationContextCollection
{
    public const string Name = "application context";
}
