/*
 * Checks the pure placement rules for hero rigs: template path, update interval, mirroring,
 * position and rotation, and the clip name of each battle animation. Each expected value is worked
 * out by hand from plain vectors and angles, so no battle or window is needed.
 */
using System.Numerics;

namespace Quorvane.Battle.Present.Tests;

public class HeroRigPlacementTests
{
    [Theory]
    [InlineData("Hero/H1001", "H1001_Battle.prefab", "hero/h1001/h1001_battle.prefab")]
    [InlineData("HERO/Mixed", "Big_Battle.PREFAB", "hero/mixed/big_battle.prefab")]
    public void The_template_path_is_lower_cased_as_a_whole(string assetPath, string mapAsset, string expected) =>
        Assert.Equal(expected, HeroRigPlacement.TemplatePath(assetPath, mapAsset));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-5f, 0f)]
    [InlineData(15f, 1f / 15f)]
    public void The_rig_rate_sets_the_update_interval(float spineFps, float interval) =>
        Assert.Equal(interval, HeroRigPlacement.UpdateInterval(spineFps), 6);

    // Camera looking along +z: its right is +x. Yaw turns the owner's forward (+z).
    [Theory]
    [InlineData(90f, 1f)] // walking toward the camera's right
    [InlineData(-90f, -1f)]
    [InlineData(0f, -1f)] // straight away from the camera: not to the right
    [InlineData(45f, 1f)]
    public void Walking_to_the_camera_right_shows_the_rig_unmirrored(float ownerYaw, float facing)
    {
        var owner = Quaternion.CreateFromAxisAngle(Vector3.UnitY, ownerYaw * MathF.PI / 180f);
        // The turned forward is compared with the camera's right. At 45 degrees its x is still
        // about 0.71, so the rig stays unmirrored; at 0 degrees it is zero, and the tie goes to
        // -1.
        Assert.Equal(facing, HeroRigPlacement.Facing(owner, Vector3.UnitX));
    }

    [Fact]
    public void The_rig_is_raised_pulled_toward_the_camera_and_pitched_like_the_sprites()
    {
        var forward = Vector3.Normalize(new Vector3(0f, -1f, 1f));
        // Height 1 is added upward, then the point moves 0.3 against the view direction. That
        // gives about (10, 1.21, 4.79).
        var position = HeroRigPlacement.Position(new Vector3(10f, 0f, 5f), 1f, forward, 0.3f);
        Assert.True(Vector3.Distance(new Vector3(10f, 1f + (0.3f * MathF.Sqrt(0.5f)), 5f - (0.3f * MathF.Sqrt(0.5f))), position) < 1e-5f);

        // Euler(pitch 15, yaw 90): the pitch tilts the rig's up toward +z first, the yaw then turns that toward +x.
        var up = Vector3.Transform(Vector3.UnitY, HeroRigPlacement.Rotation(15f, 90f));
        float s = MathF.Sin(15f * MathF.PI / 180f);
        Assert.True(Vector3.Distance(new Vector3(s, MathF.Cos(15f * MathF.PI / 180f), 0f), up) < 1e-5f, $"up {up}");
        Assert.Equal(90f, HeroRigPlacement.Yaw(Vector3.UnitX), 4);
    }

    [Fact]
    public void Every_battle_animation_has_its_rig_name()
    {
        // The names are initialised before the lookups. The list follows the numeric order of the
        // enum, so adding or reordering a value fails here until the list is brought in line.
        PawnSpineAnimationComponent.InitializeBattleAnimationName();
        string[] names = [.. Enum.GetValues<BattleAnimationName>().Select(PawnSpineAnimationComponent.GetAnimationName)];
        Assert.Equal(["Idle01", "GuardMove01", "Run01", "Death01", "Fly01", "Attack01", "Attack02", "Hurt01", "GuardIdle01", "RunAway01"], names);
    }
}
