/*
 * Checks that an entity with PhysicTransformOverrideData takes over the matrix of the body it
 * names, and that it stays where it was once that body is destroyed.
 */
using Host.Entities;
using Host.Entities.Mathematics;
using Host.Entities.Transforms;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class PhysicOverrideTransformTests
{
    [Fact]
    public void A_follower_copies_its_bodys_matrix_and_keeps_the_last_one_once_the_body_is_gone()
    {
        using var harness = new BattleHarness();
        var em = harness.EntityManager;
        var body = em.CreateEntity(typeof(LocalToWorld));
        var follower = em.CreateEntity(typeof(LocalToWorld), typeof(PhysicTransformOverrideData));
        em.SetComponentData(follower, new PhysicTransformOverrideData { PhysicEntity = body });
        // Rotation and translation both differ from identity, so copying only the position would
        // fail.
        var moved = new float4x4(quaternion.RotateY(0.7f), new float3(3f, 1f, -2f));
        em.SetComponentData(body, new LocalToWorld { Value = moved });
        harness.Frame();
        Assert.Equal(moved, em.GetComponentData<LocalToWorld>(follower).Value);

        // The follower still names the destroyed entity, so the next frame has to cope with a
        // reference that no longer resolves.
        em.DestroyEntity(body);
        harness.Frame();
        Assert.Equal(moved, em.GetComponentData<LocalToWorld>(follower).Value);
    }
}
