namespace Quorvane.Battle.Sim.Tests;

/// <summary>
/// The battle lives in process-wide places (the application context, the default ECS world, the
/// battle statics): these tests run one at a time over one packed sample.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BattleSimCollection : ICollectionFixture<SampleBattleContent>
{
    public const string Name = "battle sim";
}
