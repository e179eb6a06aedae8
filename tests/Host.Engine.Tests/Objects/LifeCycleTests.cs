namespace Host.Engine.Tests.Objects;

public sealed class LifeCycleTests : HostTest
{
    [Fact]
    public void Behaviours_wake_on_activation_start_before_the_first_update_run_update_then_late_update_in_wake_order_and_go_at_the_frame_end()
    {
        var log = new CallLog();
        var a = new GameObject("A").Add<Recorder>(log);
        var c = new GameObject("C").Add<Recorder>(log);
        var inactive = new GameObject("D");
        inactive.SetActive(false);
        inactive.Add<Recorder>(log);
        var e = new GameObject("E").Add<Recorder>(log);
        e.enabled = false;
        a.OnUpdate = _ =>
        {
            if (Time.frameCount == 1)
            {
                new GameObject("B").Add<Recorder>(log);
                GameObject.Destroy(c.gameObject);
            }
        };

        Assert.Equal(["A:Awake", "A:OnEnable", "C:Awake", "C:OnEnable", "E:Awake", "E:OnEnable", "E:OnDisable"], log.Take());

        Host.Step();
        Assert.Equal(
            ["A:Start", "C:Start", "A:Update", "B:Awake", "B:OnEnable", "A:LateUpdate", "C:OnDisable", "C:OnDestroy"],
            log.Take());
        Assert.True(c.gameObject.isDestroyed);
        Assert.True(c.isDestroyed);

        Host.Step();
        Assert.Equal(["B:Start", "A:Update", "B:Update", "A:LateUpdate", "B:LateUpdate"], log.Take());

        inactive.SetActive(true);
        e.enabled = true;
        Assert.Equal(["D:Awake", "D:OnEnable", "E:OnEnable"], log.Take());

        Host.Step();
        Assert.Equal(
            ["E:Start", "D:Start", "A:Update", "E:Update", "B:Update", "D:Update", "A:LateUpdate", "E:LateUpdate", "B:LateUpdate", "D:LateUpdate"],
            log.Take());
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children_and_reactivating_enables_them_without_a_second_awake()
    {
        var log = new CallLog();
        var parent = new GameObject("P");
        var child = new GameObject("K");
        child.transform.SetParent(parent.transform);
        child.Add<Recorder>(log);
        log.Take();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        Host.Step();
        parent.SetActive(true);
        Host.Step();

        Assert.Equal(["K:OnDisable", "K:OnEnable", "K:Start", "K:Update", "K:LateUpdate"], log.Take());
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_runs_their_hooks_once()
    {
        var log = new CallLog();
        var parent = new GameObject("P");
        parent.Add<Recorder>(log);
        var child = new GameObject("K");
        child.transform.SetParent(parent.transform);
        child.Add<Recorder>(log);
        Host.Step();
        log.Take();

        GameObject.Destroy(parent);
        GameObject.Destroy(child);
        Host.Step();

        Assert.Equal(["P:OnDisable", "K:OnDisable", "P:OnDestroy", "K:OnDestroy"], log.Take());
        Assert.True(child.isDestroyed);
        Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void A_child_moved_out_of_a_parent_that_waits_to_be_destroyed_lives_on_and_one_destroyed_itself_does_not()
    {
        var log = new CallLog();
        var holder = new GameObject("H");
        var kept = new GameObject("K");
        kept.transform.SetParent(holder.transform);
        kept.Add<Recorder>(log);
        var doomed = new GameObject("D");
        doomed.transform.SetParent(holder.transform);
        doomed.Add<Recorder>(log);
        var pool = new GameObject("pool");
        Host.Step();
        log.Take();

        GameObject.Destroy(holder);
        GameObject.Destroy(doomed);
        kept.transform.SetParent(pool.transform);
        doomed.transform.SetParent(pool.transform);
        Host.Step();

        Assert.False(kept.isDestroyed);
        Assert.True(doomed.isDestroyed);
        Assert.True(holder.isDestroyed);
        Host.Step();
        Assert.Contains("K:Update", log.Take());
    }

    [Fact]
    public void Removing_one_behaviour_leaves_the_object_and_its_other_behaviours()
    {
        var log = new CallLog();
        var obj = new GameObject("O");
        var first = obj.Add<Recorder>(log);
        obj.Add<Recorder>(log);
        Host.Step();
        log.Take();

        GameObject.Destroy(first);
        Host.Step();

        Assert.Equal(["O:Update", "O:LateUpdate", "O:OnDisable", "O:OnDestroy"], log.Take());
        Assert.Single(obj.GetComponents<Recorder>());
        Assert.False(obj.isDestroyed);
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_run()
    {
        var log = new CallLog();
        var faulty = new GameObject("F").Add<Recorder>(log);
        faulty.OnUpdate = _ => throw new InvalidOperationException("boom");
        new GameObject("G").Add<Recorder>(log);
        Host.Step();
        log.Take();

        using var capture = EngineLog.Capture();
        Host.Step();

        Assert.Contains("G:Update", log.Calls);
        Assert.True(capture.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void Templates_never_wake_and_reject_live_children()
    {
        var log = new CallLog();
        var template = GameObject.CreateTemplate("T");
        template.Add<Recorder>(log);
        Host.Step();

        Assert.Empty(log.Calls);
        Assert.False(template.activeInHierarchy);
        Assert.Null(template.scene);
        var live = new GameObject("L");
        Assert.Throws<InvalidOperationException>(() => live.transform.SetParent(template.transform));
    }
}
