namespace Host.Engine.Tests.Timing;

public sealed class ClockAndScreenTests : HostTest
{
    [Fact]
    public void Headless_time_advances_by_the_fixed_step_and_the_scale_applies_to_scaled_time_only()
    {
        Host.Step();
        Time.timeScale = 0.5f;
        Host.RunFrames(2);

        Assert.Equal(3, Time.frameCount);
        Assert.Equal(0.05f, Time.deltaTime, 5);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);
        Assert.Equal(0.2f, Time.time, 5);
        Assert.Equal(0.3f, Time.unscaledTime, 5);
        Assert.Equal(0.3f, Time.realtimeSinceStartup, 5);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_scale_must_be_finite_and_not_negative(float scale) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = scale);

    [Fact]
    public void Quit_ends_the_loop_after_the_current_frame()
    {
        var quitter = new GameObject("Quitter").AddComponent<Recorder>();
        quitter.OnUpdate = _ =>
        {
            if (Time.frameCount == 2)
            {
                Application.Quit();
            }
        };

        Host.Run();

        Assert.Equal(2, Time.frameCount);
        Assert.Equal("the game quit (a quit button: Application.Quit)", Host.QuitReason);
    }

    [Fact]
    public void The_first_reason_to_quit_is_the_one_kept()
    {
        Assert.Null(Host.QuitReason);
        Host.Quit("signal SIGTERM");
        Host.Quit("the window was closed");

        Assert.Equal("signal SIGTERM", Host.QuitReason);
    }

    [Fact]
    public void The_screen_is_the_whole_window_unless_overridden()
    {
        Assert.Equal((1280, 720), (Screen.width, Screen.height));
        Assert.Equal(new Rect(0, 0, 1280, 720), Screen.safeArea);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);

        Host.Screen.SetSize(720, 1280);
        Host.Screen.SafeAreaOverride = new Rect(0, 60, 720, 1160);
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        Assert.Equal(1220, Screen.safeArea.yMax);

        Screen.orientation = ScreenOrientation.LandscapeRight;
        Assert.Equal(ScreenOrientation.LandscapeRight, Screen.orientation);
    }

    [Fact]
    public void Focus_and_low_memory_notices_reach_subscribers_and_a_failing_one_does_not_stop_the_rest()
    {
        var seen = new List<string>();
        Application.focusChanged += focused => seen.Add($"focus {focused}");
        Application.lowMemory += () => throw new InvalidOperationException("handler failed");
        Application.lowMemory += () => seen.Add("low memory");
        using var capture = EngineLog.Capture();

        Host.SetFocused(false);
        Host.SetFocused(false);
        Host.RaiseLowMemory();

        Assert.Equal(["focus False", "low memory"], seen);
        Assert.False(Application.isFocused);
        Assert.True(capture.Contains(LogLevel.Error, "handler failed"));
    }

    [Fact]
    public async Task A_host_made_inside_a_flow_is_current_there_until_it_closes()
    {
        Assert.Same(Host, GameHost.Current);
        using var nested = new GameHost();
        Assert.Same(nested, GameHost.Current);
        Assert.Same(nested, await Task.Run(() => GameHost.Current));

        nested.Dispose();
        Assert.Same(Host, GameHost.Current);
    }
}
