namespace Host.Entities.Bench;

/// <summary>The mover loop written as a main-thread lambda, to compare with the same loop as a chunk job.</summary>
[DisableAutoCreation]
public sealed class ForEachMoveSystem : ComponentSystem
{
    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        Entities.ForEach((ref Position p, ref Velocity v) => p.Value += v.Value * dt);
    }
}
