using Host.Entities.Transforms;

namespace Quorvane.Battle.Present.Tests;

public sealed class WeaponRotationTests
{
    [Theory]
    [InlineData(0.25f, 11.25f)]
    [InlineData(0.5f, 45f)]
    [InlineData(0.75f, 78.75f)]
    public void A_pitch_change_eases_in_and_out(float t, float pitch) => Assert.Equal(pitch, WeaponPose.Ease(0f, 90f, t, 1f), 3);

    [Fact]
    public void A_change_ends_exactly_at_its_end_even_when_its_frames_land_on_it_and_a_new_one_starts_from_the_half_eased_value()
    {
        var control = new WeaponRotationControlData { Pending = true, AnimationEndRotation = new float2(90f, 0f), AnimationDuration = 1f };
        var rotation = new WeaponRotationData();
        for (int frame = 0; frame < 6; frame++)
        {
            WeaponPose.StepRotation(ref control, ref rotation, 0.1f);
        }

        float halfway = rotation.PitchYaw.x;
        control = new WeaponRotationControlData { Pending = true, AnimationEndRotation = new float2(0f, 30f), AnimationDuration = 0.5f };
        WeaponPose.StepRotation(ref control, ref rotation, 0.1f);
        Assert.Equal(halfway, rotation.PitchYaw.x, 3);

        for (int frame = 0; frame < 10; frame++)
        {
            WeaponPose.StepRotation(ref control, ref rotation, 0.1f);
        }

        Assert.Equal(new float2(0f, 30f), rotation.PitchYaw);
        Assert.Equal(0f, control.AnimationDuration);
    }

    [Fact]
    public void A_weapon_whose_pawn_has_no_world_transform_is_skipped_alone()
    {
        using var world = BattlePresentationSystems.CreateWorld("weapons");
        var em = world.EntityManager;
        var pawn = em.CreateEntity(ComponentType.ReadWrite<LocalToWorld>());
        em.SetComponentData(pawn, new LocalToWorld { Value = float4x4.Translate(new float3(5f, 0f, 0f)) });
        var bare = em.CreateEntity(ComponentType.ReadWrite<Translation>());
        var weapons = new[] { pawn, bare, pawn }.Select(parent =>
        {
            var weapon = em.CreateEntity([.. BattleSpawnArchetypes.Weapon.Where(t => t != ComponentType.ReadWrite<Host.Entities.Rendering.RenderMesh>())]);
            em.SetComponentData(weapon, new Parent { Value = parent });
            em.SetComponentData(weapon, new WeaponAnimationIdentifyData { DefaultScale = 1f, LocalScale = new float3(1f), Offset = new float2(0f, 1f) });
            return weapon;
        }).ToList();

        world.GetExistingSystem<WeaponAnimationSystem>()!.Update();
        em.CompleteAllJobs();

        Assert.Equal(new float3(5f, 1f, 0f), em.GetComponentData<LocalToWorld>(weapons[0]).Value.c3.xyz);
        Assert.Equal(float4x4.zero, em.GetComponentData<LocalToWorld>(weapons[1]).Value);
        Assert.Equal(new float3(5f, 1f, 0f), em.GetComponentData<LocalToWorld>(weapons[2]).Value.c3.xyz);
    }
}
