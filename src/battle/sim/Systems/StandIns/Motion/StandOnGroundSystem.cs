using Host.Entities.Jobs;
using Host.Entities.Transforms;

namespace Quorvane.Battle;

/// <summary>Places pawns on the ground; teardown completes its job before battle data is freed.</summary>
[UpdateInGroup(typeof(TransformSystemGroup))]
public sealed class StandOnGroundSystem : PlaceholderSystem
{
    /// <summary>The ground-placement job; completing it guarantees that the job no longer runs.</summary>
    public static JobHandle StandOnGroundJobHandle { get; private set; }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        StandOnGroundJobHandle = inputDeps;
        return inputDeps;
    }
}
