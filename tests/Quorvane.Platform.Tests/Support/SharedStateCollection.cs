// The account server, the publisher and the main queue are process-wide, and nearly every test
// here reaches one of them: the whole assembly runs one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Quorvane.Platform.Tests.Support;

/// <summary>The account services, the main queue, folders and preferences are process-wide: these tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStateCollection
{
    public const string Name = "platform shared state";
}
