using System.Numerics;

namespace Host.Rig2D.Tests;

public class PoseTests
{
    private const float Tolerance = 1e-4f;
    private static readonly float Half = MathF.Sqrt(0.5f);

    private static (Skeleton Skeleton, AnimationState State) Play(string animation, float time, float scaleX = 1f)
    {
        var skeleton = new Skeleton(ArmRig.Load()) { ScaleX = scaleX };
        var state = new AnimationState(skeleton);
        Assert.True(state.SetAnimation(animation, loop: true));
        state.Update(time);
        return (skeleton, state);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    // Hand = arm origin (1, 0) + arm rotation applied to (1, 0); the root leaves it alone.
    [Theory]
    [InlineData(0f, 1f, 2f, 0f)]
    [InlineData(0.5f, 1f, 1.7071068f, 0.7071068f)]
    [InlineData(1.25f, 1f, 1.9238795f, 0.3826834f)] // loops: 0.25 s in, 22.5 degrees
    [InlineData(0.5f, -1f, -1.7071068f, 0.7071068f)] // mirrored
    public void Swing_places_the_hand_where_the_arm_points(float time, float scaleX, float x, float y)
    {
        var (skeleton, _) = Play("Swing", time, scaleX);
        var hand = skeleton.FindBone("hand")!;
        AssertNear(new Vector2(x, y), new Vector2(hand.WorldX, hand.WorldY));
    }

    [Theory]
    [InlineData(0.25f, 0f, 1.25f, 1.5f, "fist", 0.75f)] // translation held by the stepped key
    [InlineData(0.5f, 2f, 1.5f, 2f, "open", 0.5f)]
    [InlineData(0.75f, 2f, 1.75f, 2.5f, "open", 0.25f)]
    public void Stepped_translation_linear_scale_attachment_and_colour(float time, float rootY, float scaleX, float scaleY, string attachment, float tint)
    {
        var (skeleton, _) = Play("Jump", time);
        var root = skeleton.Bones[0];
        Assert.Equal(rootY, root.Y, Tolerance);
        Assert.Equal(scaleX, root.ScaleX, Tolerance);
        Assert.Equal(scaleY, root.ScaleY, Tolerance);
        // The arm sits 1 unit right of the root, stretched by its scale.
        Assert.Equal(scaleX, skeleton.FindBone("arm")!.WorldX, Tolerance);
        var fist = skeleton.Slots[1];
        Assert.Equal(attachment, fist.Attachment!.Name);
        Assert.Equal(new Vector4(tint), fist.Color);
    }

    [Fact]
    public void Mixing_weighs_the_new_animation_by_the_elapsed_share_of_the_fade()
    {
        var (skeleton, state) = Play("Swing", 0.5f);
        state.MixDuration = 0.2f;
        state.SetAnimation("Rest", loop: true);

        state.Update(0.1f); // Swing at 0.6 s shows 54 degrees; Rest's 0 weighs half
        Assert.True(state.IsMixing);
        Assert.Equal(27f, skeleton.FindBone("arm")!.Rotation, Tolerance);

        state.Update(0.1f);
        Assert.False(state.IsMixing);
        Assert.Equal(0f, skeleton.FindBone("arm")!.Rotation, Tolerance);
    }

    [Fact]
    public void Play_jumps_to_a_share_of_the_animation_without_a_cross_fade_even_when_it_is_playing()
    {
        var (skeleton, state) = Play("Swing", 0.5f);
        state.SetAnimation("Rest", loop: true);

        Assert.True(state.Play("Swing", 0.25f));
        Assert.False(state.Play("Fly01", 0f));
        state.Apply();

        Assert.False(state.IsMixing);
        Assert.Equal(0.25f, state.Time, Tolerance);
        Assert.Equal(22.5f, skeleton.FindBone("arm")!.Rotation, Tolerance);
    }

    [Fact]
    public void Asking_for_the_playing_animation_keeps_its_time_and_an_unknown_one_is_refused()
    {
        var (_, state) = Play("Swing", 0.5f);
        Assert.True(state.SetAnimation("Swing", loop: false));
        Assert.False(state.SetAnimation("Fly01", loop: true));
        Assert.Equal(0.5f, state.Time, Tolerance);
        Assert.False(state.IsMixing);
        Assert.Equal("Swing", state.Current!.Name);
    }

    [Fact]
    public void Time_scale_zero_pauses_and_an_update_interval_moves_in_whole_steps()
    {
        var (_, state) = Play("Swing", 0.5f);
        state.TimeScale = 0f;
        state.Update(1f);
        Assert.Equal(0.5f, state.Time, Tolerance);

        state.TimeScale = 1f;
        state.UpdateInterval = 0.1f;
        Assert.False(state.Update(0.06f));
        Assert.Equal(0.5f, state.Time, Tolerance);
        Assert.True(state.Update(0.06f));
        Assert.Equal(0.62f, state.Time, Tolerance);
    }

    [Fact]
    public void A_finished_animation_without_loop_holds_its_last_pose()
    {
        var skeleton = new Skeleton(ArmRig.Load());
        var state = new AnimationState(skeleton);
        state.SetAnimation("Swing", loop: false);
        state.Update(3f);
        Assert.True(state.IsComplete);
        Assert.Equal(90f, skeleton.FindBone("arm")!.Rotation, Tolerance);
    }

    [Fact]
    public void Triangles_follow_bones_weights_atlas_and_slot_colour()
    {
        var (skeleton, _) = Play("Swing", 0.5f);
        var triangles = new RigTriangles();
        triangles.Build(skeleton);

        Assert.Equal(7, triangles.VertexCount); // mesh 3 + quad 4
        Assert.Equal([0, 1, 2, 3, 4, 5, 3, 5, 6], triangles.Indices.ToArray());
        // Mesh vertex 1: half of (arm 1 along) and half of the hand origin, the same point.
        AssertNear(new Vector2(1f + Half, Half), triangles.Positions[1]);
        // Mesh uv (1, 1) maps to the skin region's corner: u 1, v 1.
        AssertNear(new Vector2(1f, 1f), triangles.Uvs[2]);
        // Quad bottom-left: hand + arm-rotated (-1, -1), i.e. (-1, -1) turned by 45 degrees.
        AssertNear(new Vector2(1f + Half, Half - 2f * Half), triangles.Positions[3]);
        AssertNear(new Vector2(0f, 1f), triangles.Uvs[3]);
        Assert.Equal(new Vector4(1f, 0f, 0f, 128f / 255f), triangles.Colors[4]);
    }
}
