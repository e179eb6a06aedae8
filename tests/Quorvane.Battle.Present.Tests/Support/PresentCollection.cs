namespace Quorvane.Battle.Present.Tests;

/// <summary>Battles and windows live in process-wide places: these tests run one at a time over one packed sample.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PresentCollection : ICollectionFixture<SampleBattleContent>
{
    public const string Name = "battle present";
}
