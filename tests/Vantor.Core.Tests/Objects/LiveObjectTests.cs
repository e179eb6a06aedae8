namespace Vantor.Core.Tests.Objects;

public class LiveObjectTests
{
    [Fact]
    public void First_update_starts_later_updates_tick_scaled_while_enabled()
    {
        var obj = new Recorder { TimeScale = 2f };
        obj.Enable = true;

        obj.Update(0.1f);
        Assert.Equal(LiveObjectState.Running, obj.CurState);
        obj.Update(0.1f);
        obj.Enable = false;
        obj.Update(0.1f);
        obj.Enable = true;
        obj.Update(0.5f);

        Assert.Equal(["Enable", "Start", "Tick 0.2", "Disable", "Enable", "Tick 1"], obj.Log);
    }

    [Fact]
    public void Lifetime_counts_down_and_destroys_once_below_zero()
    {
        var obj = new Recorder();
        obj.Enable = true;
        obj.Update(0.1f);

        obj.Destroy(1f);
        obj.Destroy(0.5f); // each call sets the delay again
        obj.Update(0.25f);
        obj.Update(0.25f); // exactly 0 left: still alive
        Assert.Equal(LiveObjectState.Running, obj.CurState);

        obj.Update(0.01f);
        Assert.Equal(LiveObjectState.Destroyed, obj.CurState);
        Assert.False(obj.Enable);
        Assert.Equal(1, obj.Log.Count(l => l == "OnDestroy"));

        obj.Update(1f);
        obj.DestroyImmediate();
        Assert.Equal(1, obj.Log.Count(l => l == "OnDestroy"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Destroy_without_delay_ends_the_object_at_its_next_update(float delay)
    {
        var obj = new Recorder();
        obj.Update(0.1f);
        obj.Destroy(delay);
        obj.Update(0.016f);
        Assert.Equal(LiveObjectState.Destroyed, obj.CurState);
    }

    [Fact]
    public void Destroy_after_destruction_sets_no_lifetime()
    {
        var obj = new Recorder();
        obj.DestroyImmediate();
        obj.Destroy(3f);
        Assert.Equal(-1f, obj.LifeTime);
    }

    private sealed class Recorder : TLiveObject
    {
        public List<string> Log { get; } = [];

        public override void Start() => Log.Add("Start");

        public override void Tick(float deltaTime) => Log.Add(FormattableString.Invariant($"Tick {deltaTime:0.###}"));

        public override void OnEnable() => Log.Add("Enable");

        public override void OnDisable() => Log.Add("Disable");

        public override void OnDestroy()
        {
            Log.Add("OnDestroy");
            base.OnDestroy();
        }
    }
}
