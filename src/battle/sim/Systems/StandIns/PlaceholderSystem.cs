using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// A system of the battle frame whose work lives in a later part of the build: it updates in its
/// place every frame and schedules nothing.
/// </summary>
public abstract class PlaceholderSystem : JobComponentSystem
{
    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
