/*
 * Checks when effect behaviours move, show, hide, restart or end their objects, by counting frames
 * of a fixed 0.1 s on a host without a window. Tests set fields first and enable afterwards,
 * mostly by building on an inactive object, because the behaviours start their timing on being
 * enabled. Expected values follow from frames times step, with margins for the frame on which a
 * delay falls due. Enabled, Child and RestartCounter build the objects, and EnableCounter records
 * restarts.
 */
using System.Numerics;
using Host.Engine;

namespace Quorvane.Battle.Present.Tests;

/// <summary>The effect timing behaviours on a headless host of 0.1 s frames.</summary>
[Collection(PresentCollection.Name)]
public sealed class EffectTimingTests : IDisposable
{
    // Made current at the start of every test: the constructor runs in another flow than the test.
    private readonly GameHost _host = new(new GameHostOptions { FixedTimeStep = 0.1 });

    /// <summary>
    /// Seeds the shared random source for repeatable delays; Dispose replaces it, because it is
    /// static and outlives the test.
    /// </summary>
    public EffectTimingTests() => EffectRandom.Source = new Random(7);

    public void Dispose()
    {
        _host.Dispose();
        EffectRandom.Source = new Random();
    }

    [Fact]
    public void Acceleration_moves_only_during_its_lifetime_after_each_enabling_and_speeds_up()
    {
        _host.MakeCurrent();
        // Has speed and direction but no LifeTime set, and is expected not to move at all.
        var still = Enabled<RFX4_Accelation>("still", a =>
        {
            a.Speed = 1f;
            a.Dir = Vector3.UnitX;
        });
        var moving = Enabled<RFX4_Accelation>("moving", a =>
        {
            a.Speed = 1f;
            a.Accerlation = 10f;
            // The length of 2 counts: the direction is not normalised, which is where the first
            // factor 2 in the expected distance comes from.
            a.Dir = new Vector3(0f, 0f, 2f);
            a.LifeTime = 1f;
        });

        _host.RunFrames(1);
        float first = moving.transform.localPosition.Z;
        _host.RunFrames(7);
        float before = moving.transform.localPosition.Z;
        _host.RunFrames(1);
        float late = moving.transform.localPosition.Z - before;
        _host.RunFrames(10);
        float whole = moving.transform.localPosition.Z;

        Assert.Equal(Vector3.Zero, still.transform.localPosition);
        // Speed rises before the move: 1 + 10 * 0.1 = 2, times the direction's length 2, times 0.1
        // s gives 0.4.
        Assert.Equal(2f * 2f * 0.1f, first, 4);
        Assert.True(late > 3f * first, $"a late frame moved {late}, the first {first}");
        // With the speed rising by 1 a frame, nine moves sum to 10.8, while eight give 8.8 and ten
        // give 13. The range thus shows that movement ended with the lifetime, although 19 frames
        // ran.
        Assert.InRange(whole, 10f, 12f);

        // Enabling again starts a new lifetime, so the object moves on from where it stopped.
        moving.enabled = false;
        moving.enabled = true;
        _host.RunFrames(3);
        Assert.True(moving.transform.localPosition.Z > whole);
    }

    [Fact]
    public void Velocity_over_time_follows_only_the_enabled_curves_and_moves_the_world_position()
    {
        _host.MakeCurrent();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10f, 0f, 0f);
        var child = new GameObject("rising");
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        var motion = child.AddComponent<RFX4_VelocityOverTime>();
        motion.yEnable = true;
        motion.y = AnimationCurve.Linear(0f, 2f, 1f, 2f);
        // This curve is set but its axis is not enabled, so x must stay at the parent's 10.
        motion.x = AnimationCurve.Linear(0f, 5f, 1f, 5f);
        motion.LifeTime = 1f;

        _host.RunFrames(20);

        Assert.Equal(0f, motion.Velocity.X);
        Assert.Equal(0f, motion.Velocity.Z);
        Assert.Equal(10f, child.transform.position.X, 4);
        // Two units a second for a lifetime of 1 s give about 2, and the lower bound leaves room
        // for one missing frame of 0.2. The run lasts 2 s, so motion without an end would reach
        // about 4.
        Assert.InRange(child.transform.position.Y, 1.7f, 2.01f);
    }

    // delay → clips played after one enabling, after a second one
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(0.25f, 1, 2)]
    public void A_random_animation_plays_once_per_enabling_after_a_positive_delay(float delay, int once, int twice)
    {
        _host.MakeCurrent();
        var obj = new GameObject("anim");
        obj.SetActive(false);
        var clips = obj.AddComponent<LegacyAnimation>();
        clips.clips = ["a", "b"];
        // Keeps the animation from starting by itself, so playCount shows the plays PlayRandomAnim
        // asked for.
        clips.playAutomatically = false;
        var random = obj.AddComponent<PlayRandomAnim>();
        random._fDelay = delay;
        random._animNames = ["a", "b"];
        obj.SetActive(true);

        // One second, well past the 0.25 s delay: a second play within one enabling would show up
        // in the count.
        _host.RunFrames(10);
        Assert.Equal(once, clips.playCount);
        random.enabled = false;
        random.enabled = true;
        _host.RunFrames(10);

        Assert.Equal(twice, clips.playCount);
    }

    [Fact]
    public void Life_ends_its_object_after_the_same_wait_at_every_enabling_and_destroys_it_when_asked()
    {
        _host.MakeCurrent();
        var life = Enabled<Life>("short", l => l.life = 0.35f);
        var obj = life.gameObject;

        // 0.3 s is still short of 0.35 s, and the two further frames make it 0.5 s.
        _host.RunFrames(3);
        Assert.True(obj.activeSelf);
        _host.RunFrames(2);
        Assert.False(obj.activeSelf);

        // The new value must have no effect: the object still ends within 0.5 s of being enabled
        // again, so the wait is the one from the first enabling.
        life.life = 5f;
        obj.SetActive(true);
        _host.RunFrames(5);
        Assert.False(obj.activeSelf);
        Assert.False(obj.isDestroyed);

        var doomed = Enabled<Life>("doomed", l =>
        {
            l.life = 0.15f;
            l.autoDestroy = true;
        }).gameObject;
        _host.RunFrames(4);
        Assert.True(doomed.isDestroyed);
    }

    [Fact]
    public void A_start_delay_list_hides_and_later_shows_hidden_items_and_restarts_the_animations_of_shown_ones()
    {
        _host.MakeCurrent();
        var root = new GameObject("root");
        root.SetActive(false);
        var hidden = Child(root, "hidden");
        var shown = Child(root, "shown");
        var clips = Child(shown, "clip").AddComponent<LegacyAnimation>();
        clips.clips = ["loop"];
        // Far longer than the run, so the clip is still playing when isPlaying is checked.
        clips.lengths = [10f];
        var list = root.AddComponent<RFX4_StartDelayList>();
        list.ActivatedGameObjectList =
        [
            new ActivatedGameItem { path = "hidden", delay = 0.25f, hide = true },
            new ActivatedGameItem { path = "shown", delay = 0.25f, hide = false },
        ];

        root.SetActive(true);
        // No frame has run yet, so hiding the item and stopping the animation must happen during
        // the enabling itself. Otherwise both would be visible for a frame.
        Assert.False(hidden.activeSelf);
        Assert.True(shown.activeSelf);
        Assert.False(clips.isPlaying);
        Assert.False(clips.playAutomatically);

        _host.RunFrames(4);
        Assert.True(hidden.activeSelf);
        Assert.True(clips.isPlaying);
        Assert.Equal(1, clips.playCount);
    }

    [Fact]
    public void An_active_delay_list_switches_its_items_on_after_their_delays_and_stops_when_disabled()
    {
        _host.MakeCurrent();
        var root = new GameObject("root");
        root.SetActive(false);
        var early = Child(root, "early");
        var late = Child(root, "late");
        var list = root.AddComponent<RFX4_ActiveDelayList>();
        list.ActivatedGameObjectList =
        [
            new ActivatedGameItem { go = early, delay = 0.15f, hide = false },
            new ActivatedGameItem { go = late, delay = 0.55f, hide = false },
        ];

        root.SetActive(true);
        Assert.False(early.activeSelf);
        _host.RunFrames(3);
        Assert.True(early.activeSelf);
        Assert.False(late.activeSelf);

        // Disabled at 0.3 s, before the late item's 0.55 s. The next ten frames pass that time, so
        // the item staying off shows that the wait was dropped.
        list.enabled = false;
        _host.RunFrames(10);
        Assert.False(late.activeSelf);
    }

    [Fact]
    public void A_random_start_delay_shows_its_child_within_the_range_and_a_disable_cancels_it()
    {
        _host.MakeCurrent();
        var root = new GameObject("root");
        root.SetActive(false);
        var child = Child(root, "child");
        var delay = root.AddComponent<RFX4_RandomStartDelay>();
        delay.ActivatedGameObjectPath = "child";
        delay.DelayMin = 0.3f;
        delay.DelayMax = 0.5f;

        root.SetActive(true);
        // 0.2 s lies below the minimum of 0.3 s, and the five further frames reach 0.7 s, above
        // the maximum, so the checks hold for any delay in the range.
        _host.RunFrames(2);
        Assert.False(child.activeSelf);
        _host.RunFrames(5);
        Assert.True(child.activeSelf);

        // The child is visible at this point. Enabling again hides it and starts a new wait, and
        // the disable right after cancels that wait, so it stays hidden.
        delay.enabled = false;
        delay.enabled = true;
        delay.enabled = false;
        _host.RunFrames(10);
        Assert.False(child.activeSelf);
    }

    [Fact]
    public void Random_restarts_switch_each_child_off_and_on_again_and_a_range_of_zero_never_restarts()
    {
        _host.MakeCurrent();
        var restarted = RestartCounter(0.25f, 0.25f, out var child);
        // This call runs a frame of its own, so the first counter covers 12 frames by the time of
        // the checks, not 11.
        var still = RestartCounter(0f, 0f, out var stillChild);

        _host.RunFrames(11);

        // In 1.2 s there is room for four intervals of 0.25 s, or of 0.3 s when rounded up to
        // whole frames; the range allows one more or less.
        Assert.True(restarted.Enables is >= 3 and <= 5, $"{restarted.Enables} restarts");
        Assert.True(child.activeSelf);
        Assert.Equal(0, still.Enables);
        Assert.False(stillChild.activeSelf);
    }

    [Fact]
    public void Facing_the_camera_keeps_only_the_turn_about_the_vertical()
    {
        _host.MakeCurrent();
        // The target lies straight ahead along z and 30 higher. The height is ignored, so no turn
        // is left.
        var yaw = EffectStartFaceCamera.YawToward(new Vector3(1f, 0f, 1f), new Vector3(1f, 30f, 11f));
        Assert.Equal(Quaternion.Identity, yaw);

        // A target along x must turn the forward axis onto x, and the 3 units of drop must not
        // tilt it.
        var right = EffectStartFaceCamera.YawToward(Vector3.Zero, new Vector3(5f, -3f, 0f));
        var forward = Vector3.Transform(Vector3.UnitZ, right);
        Assert.Equal(1f, forward.X, 5);
        Assert.Equal(0f, forward.Y, 5);
    }

    [Fact]
    public void No_effect_behaviour_logs_frame_after_frame_even_when_it_has_nothing_to_do()
    {
        _host.MakeCurrent();
        using var log = EngineLog.Capture();
        var root = new GameObject("quiet");
        root.AddComponent<PlayRandomAnim>()._fDelay = 0.1f;
        root.AddComponent<EffectRadom>();
        // Paths that match no child and components left at their defaults give the behaviours
        // nothing to work on, the case in which a message could repeat every frame.
        root.AddComponent<RFX4_StartDelayList>().ActivatedGameObjectList = [new ActivatedGameItem { path = "missing", delay = 0.1f }];
        root.AddComponent<RFX4_ActiveDelayList>().ActivatedGameObjectList = [new ActivatedGameItem { path = "gone" }];
        root.AddComponent<RFX4_RandomStartDelay>();
        root.AddComponent<RFX4_VelocityOverTime>();
        root.AddComponent<RFX4_Accelation>();
        root.AddComponent<EffectStartFaceCamera>();
        root.AddComponent<Life>().life = 100f;
        root.AddComponent<LegacyAnimation>();

        _host.RunFrames(5);
        // Messages from the first frames are allowed; the 60 frames after them must add none that
        // name this object.
        int early = log.Entries.Count(e => e.Message.Contains("quiet", StringComparison.Ordinal));
        _host.RunFrames(60);

        Assert.Equal(early, log.Entries.Count(e => e.Message.Contains("quiet", StringComparison.Ordinal)));
    }

    /// <summary>A behaviour set up before its object is first enabled, as a template's are.</summary>
    private static T Enabled<T>(string name, Action<T> configure)
        where T : Behaviour, new()
    {
        var obj = new GameObject(name);
        obj.SetActive(false);
        var behaviour = obj.AddComponent<T>();
        configure(behaviour);
        obj.SetActive(true);
        return behaviour;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        return child;
    }

    private EnableCounter RestartCounter(float min, float max, out GameObject child)
    {
        var root = new GameObject("restarts");
        child = Child(root, "part");
        var counter = child.AddComponent<EnableCounter>();
        var restarts = root.AddComponent<EffectRadom>();
        restarts._fTimeRangeMin = min;
        restarts._fTimeRangeMax = max;
        _host.RunFrames(1);
        // Drops the enabling from the set-up and the first frame, so that the count holds later
        // restarts alone.
        counter.Enables = 0;
        return counter;
    }

    private sealed class EnableCounter : Behaviour
    {
        public int Enables;

        protected override void OnEnable() => Enables++;
    }
}
