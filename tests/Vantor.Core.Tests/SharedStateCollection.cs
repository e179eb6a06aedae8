namespace Vantor.Core.Tests;

/// <summary>Tests that change process-wide state (contexts, the bridge, the main queue) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStateCollection
{
    public const string Name = "shared process state";
}
