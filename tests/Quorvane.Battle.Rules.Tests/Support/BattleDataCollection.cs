namespace Quorvane.Battle.Rules.Tests;

/// <summary>
/// Every test here reads the one application context and the process-wide setting objects, and
/// some change a setting for their duration: they run one at a time over one packed sample.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BattleDataCollection : ICollectionFixture<SampleBattleData>
{
    public const string Name = "battle data";
}
