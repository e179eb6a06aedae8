using System.Numerics;

namespace Quorvane.Battle;

/// <summary>What the physics engine needs to make the body: its mass and its start velocities.</summary>
public sealed class PhysicsBodyDescription
{
    public float Mass = 1f;

    public Vector3 LinearVelocity;

    public Vector3 AngularVelocity;
}
