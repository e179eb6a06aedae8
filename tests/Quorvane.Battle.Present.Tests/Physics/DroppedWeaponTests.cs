/*
 * Runs dropped weapons through the physics system and checks that they land, rest, expire, are
 * reused and go with the battle; a last test covers the scene's obstacles. A weapon is requested
 * by queueing a CreatePhysicEntityLinker on the static event bridge, and it turns up in
 * physics.Weapons after the next frame. A battle has to be deployed first. Heights are compared
 * with HeightMap at the weapon's own place, because the ground is not assumed flat. Frames are a
 * thirtieth of a second.
 */
using Host.Engine;
using Host.Entities.Transforms;
using Vantor.Core;

namespace Quorvane.Battle.Present.Tests;

/// <summary>Dropped weapons as rigid bodies in a deployed sample battle, and the scene's obstacles.</summary>
[Collection(PresentCollection.Name)]
public sealed class DroppedWeaponTests
{
    private const string Spear = "weapon/phy_spear_01.prefab";

    [Fact]
    public void A_weapon_dropped_from_a_height_comes_to_rest_on_the_ground_within_its_lifetime_and_then_goes()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        harness.Deploy(Deploys.Hero(1, 0, 1, 1, 4), Deploys.Hero(2, 1, 1, 1, 4));
        var physics = harness.World.GetExistingSystem<DroppedWeaponPhysicsSystem>()!;
        var start = float4x4.Translate(new float3(3f, 5f, 2f));
        // The queued request holds the template's index, the lifetime in seconds, the starting
        // pose, the velocity and the spin.
        ThreadSafeEventBridge.Enqueue(new CreatePhysicEntityLinker(IndexLookupTable<string>.QueryIndex(Spear), BattlePawnLifeSystem.WeaponDropLifeTime, start, new float3(2f, 3f, 0f), new float3(0f, 1f, 4f)));
        harness.Frame();

        var weapon = Assert.Single(physics.Weapons);
        Assert.True(weapon.Linker.Mesh is not null && weapon.Linker.Material is not null);
        // Compared to one decimal only, as the first frame may already have taken its share of the
        // lifetime.
        Assert.Equal(BattlePawnLifeSystem.WeaponDropLifeTime, harness.EntityManager.GetComponentData<LifetimeData>(weapon.Entity).Value, 1);
        harness.Frame(3);
        Assert.True(weapon.Object.transform.position.Y > 5f, "thrown upwards first");

        // Resting well before the lifetime runs out.
        harness.Frame(50); // 1.8 s of its 2
        var body = weapon.Body;
        var p = weapon.Object.transform.position;
        float ground = HeightMap.GetAltitude(new float2(p.X, p.Z));
        Assert.True(body.Velocity.Length() < 0.05f && body.AngularVelocity.Length() < 0.1f, $"still moving at {body.Velocity}, turning at {body.AngularVelocity}");
        // The extents' length is the distance from the box's centre to a corner, the highest a
        // resting weapon's centre can be in any pose. The 0.05 at both ends allows for slight
        // sinking or hovering.
        Assert.InRange(p.Y - ground, -0.05f, weapon.Linker.Mesh!.BoundsExtents.Length() + 0.05f);
        // The entity's matrix must follow the rigid body, since the two are separate copies of the
        // position.
        Assert.Equal(p.X, harness.EntityManager.GetComponentData<LocalToWorld>(weapon.Entity).Value.c3.x, 4);

        // Kept in a variable because the weapon is reused below and then points to a new entity.
        var entity = weapon.Entity;
        // 74 frames have now run, about 2.5 s, which is past the 2 s lifetime.
        harness.Frame(20);
        Assert.Empty(physics.Weapons);
        Assert.False(harness.EntityManager.Exists(entity));
        // The ended weapon is set aside for reuse; it leaves the active list but still counts as
        // resting.
        Assert.Equal(1, physics.RestingCount);

        // The next drop of the template takes the ended weapon back, starting afresh from its own place.
        ThreadSafeEventBridge.Enqueue(new CreatePhysicEntityLinker(IndexLookupTable<string>.QueryIndex(Spear), BattlePawnLifeSystem.WeaponDropLifeTime, float4x4.Translate(new float3(-2f, 4f, 1f)), float3.zero, float3.zero));
        harness.Frame();
        Assert.Same(weapon, Assert.Single(physics.Weapons));
        Assert.Equal(0, physics.RestingCount);
        Assert.True(harness.EntityManager.Exists(weapon.Entity) && weapon.Entity != entity);
        Assert.True(weapon.Body.IsActive);
        // One frame after a drop from height 4 without speed it can have fallen only a little. A
        // height near the ground would mean that the old resting pose was kept.
        Assert.InRange(weapon.Object.transform.position.Y, 3f, 4.01f);
        Assert.Equal(-2f, weapon.Object.transform.position.X, 1);
    }

    [Fact]
    public void No_weapon_of_a_volley_thrown_and_spun_every_way_falls_through_the_ground()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        harness.Deploy(Deploys.Hero(1, 0, 1, 1, 4), Deploys.Hero(2, 1, 1, 1, 4));
        var physics = harness.World.GetExistingSystem<DroppedWeaponPhysicsSystem>()!;
        string[] templates = [Spear, "weapon/phy_lance_01.prefab", "weapon/phy_bow_01.prefab"];
        // The fixed seed throws the same volley on each run, so a failure can be repeated.
        var random = new Random(5);
        for (int i = 0; i < 60; i++)
        {
            // Gives a value from -range up to range: a draw of 0.75 with range 4 becomes 0.5 * 4 =
            // 2.
            float R(float range) => (float)((random.NextDouble() * 2.0) - 1.0) * range;
            var start = new float4x4(quaternion.Euler(new float3(R(3f), R(3f), R(3f))), new float3(R(20f), 1f + (4f * (float)random.NextDouble()), R(20f)));
            ThreadSafeEventBridge.Enqueue(new CreatePhysicEntityLinker(IndexLookupTable<string>.QueryIndex(templates[i % 3]), 3f, start,
                new float3(R(4f), R(6f), R(4f)), new float3(R(15f), R(15f), R(15f))));
        }

        harness.Frame(50);
        // 50 frames are about 1.7 s of the 3 s lifetime, so all 60 must still be there. One that
        // had expired would escape the height check.
        Assert.Equal(60, physics.Weapons.Count);
        var fallen = physics.Weapons.Select(w => w.Object.transform.position)
            .Where(p => p.Y < HeightMap.GetAltitude(new float2(p.X, p.Z)) - 0.1f).ToList();
        Assert.True(fallen.Count == 0, $"{fallen.Count} weapons under the ground: " + string.Join(", ", fallen));
    }

    [Theory]
    [InlineData(-20f, -20f, 0f)] // where six prisms meet
    [InlineData(-18f, -20f, 1.2f)] // on a cell's edge
    [InlineData(-17f, -17f, 0.4f)] // on a cell's diagonal
    public void A_weapon_sunk_into_a_seam_of_the_ground_comes_back_onto_it(float x, float z, float yaw)
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        harness.Deploy(Deploys.Hero(1, 0, 1, 1, 4), Deploys.Hero(2, 1, 1, 1, 4));
        var physics = harness.World.GetExistingSystem<DroppedWeaponPhysicsSystem>()!;
        float ground = HeightMap.GetAltitude(new float2(x, z));
        // Starts 0.8 below the surface and is pushed further down at speed 6, so it comes back
        // only if the ground drives it out.
        var start = new float4x4(quaternion.Euler(new float3(0.3f, yaw, 0f)), new float3(x, ground - 0.8f, z));
        ThreadSafeEventBridge.Enqueue(new CreatePhysicEntityLinker(IndexLookupTable<string>.QueryIndex("weapon/phy_lance_01.prefab"), 3f, start, new float3(0f, -6f, 0f), float3.zero));

        // One second is allowed for coming back, well within the 3 s lifetime.
        harness.Frame(30);
        var p = Assert.Single(physics.Weapons).Object.transform.position;
        Assert.True(p.Y > HeightMap.GetAltitude(new float2(p.X, p.Z)) - 0.1f, $"still under the ground at {p}");
    }

    [Fact]
    public void Weapons_still_flying_when_the_battle_ends_go_with_it()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        harness.Deploy(Deploys.Hero(1, 0, 1, 1, 4), Deploys.Hero(2, 1, 1, 1, 4));
        var physics = harness.World.GetExistingSystem<DroppedWeaponPhysicsSystem>()!;
        // The 10 s lifetime rules out expiry, so only the end of the battle can remove the weapon.
        ThreadSafeEventBridge.Enqueue(new CreatePhysicEntityLinker(IndexLookupTable<string>.QueryIndex(Spear), 10f, float4x4.Translate(new float3(0f, 8f, 0f)), float3.zero, float3.zero));
        harness.Frame(2);
        var weapon = Assert.Single(physics.Weapons);

        harness.TearDown();
        harness.Frame(); // objects go at the end of the frame after
        Assert.Empty(physics.Weapons);
        Assert.True(weapon.Object.isDestroyed);
    }

    [Fact]
    public void An_obstacle_is_made_once_half_a_second_after_the_spawner_is_enabled_and_again_after_re_enabling()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        // No battle is deployed here, so an entity with both components can only be an obstacle;
        // the count of 0 below confirms it.
        using var obstacles = harness.EntityManager.CreateEntityQuery(ComponentType.ReadOnly<PhysicData>(), ComponentType.ReadOnly<SideData>());
        var spawner = new GameObject("rock").AddComponent<BattlePhysicSpawner>();
        spawner.Radius = 2.5f;
        spawner.transform.position = new System.Numerics.Vector3(4f, 1f, -6f);
        harness.Frame(12); // 0.4 s
        Assert.Equal(0, obstacles.CalculateEntityCount());
        // 42 frames are 1.4 s, nearly three times the delay, so a spawner that kept repeating
        // would have made a second obstacle by now.
        harness.Frame(30);
        Assert.Equal(1, obstacles.CalculateEntityCount());

        using var array = obstacles.ToEntityArray(Host.Entities.Collections.Allocator.Temp);
        var obstacle = array[0];
        // The battle plane takes x and z; the spawner's height of 1 is dropped.
        Assert.Equal(new float2(4f, -6f), harness.EntityManager.GetComponentData<TransformData>(obstacle).Position);
        // An inverse mass of 0 stands for a body that pushes cannot move.
        Assert.Equal(new PhysicData { BodyRadius = 2.5f, PhysicInvMass = 0f }, harness.EntityManager.GetComponentData<PhysicData>(obstacle));
        Assert.Equal(3, harness.EntityManager.GetComponentData<SideData>(obstacle).Side);

        spawner.enabled = false;
        spawner.enabled = true;
        harness.Frame(30);
        // Enabling again starts a new delay and adds a second obstacle; disabling the spawner did
        // not remove the first.
        Assert.Equal(2, obstacles.CalculateEntityCount());
        GameObject.Destroy(spawner.gameObject);
    }
}
