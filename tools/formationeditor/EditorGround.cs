using Host.Engine;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vantor.CrowdMove;

/// <summary>
/// The editing scene's physics: one static ground body, a slab whose top is the plane y = 0 over a
/// square of <see cref="Extent"/> units, centred on the origin. The pointer meets the ground where a
/// ray cast into it hits.
/// </summary>
public sealed class EditorGround : IDisposable
{
    public const float Extent = 200f;

    private const float Thickness = 1f;

    private readonly Jitter2.World _world = new();

    public EditorGround()
    {
        var ground = _world.CreateRigidBody();
        ground.AddShape(new BoxShape(Extent, Thickness, Extent));
        ground.Position = new JVector(0f, -Thickness / 2f, 0f);
        ground.MotionType = MotionType.Static;
    }

    /// <summary>(hit x, hit z) where the ray first hits the scene's bodies, or null when it hits none.</summary>
    public float2? Cast(Ray ray)
    {
        var origin = new JVector(ray.origin.X, ray.origin.Y, ray.origin.Z);
        var direction = new JVector(ray.direction.X, ray.direction.Y, ray.direction.Z);
        if (!_world.DynamicTree.RayCast(origin, direction, null, null, out _, out _, out float lambda))
        {
            return null;
        }

        var hit = origin + (lambda * direction);
        return new float2(hit.X, hit.Z);
    }

    public void Dispose() => _world.Dispose();
}
