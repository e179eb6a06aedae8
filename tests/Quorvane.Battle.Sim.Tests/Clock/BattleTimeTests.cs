using Host.Engine;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class BattleTimeTests
{
    [Theory]
    [InlineData(1f, 2f, 61)] // 2 s of real time at 30 frames a second
    [InlineData(2f, 1f, 31)]
    public void A_timed_pause_returns_to_the_standard_scale_once_real_time_passed_it(float standard, float pause, int framesToResume)
    {
        using var host = new GameHost();
        try
        {
            BattleTime.SetStandardTimescale(standard);
            BattleTime.Pause(pause);
            int frames = 0;
            while (Time.timeScale == 0f && frames < 1000)
            {
                host.Step();
                BattleTime.Tick();
                frames++;
            }

            Assert.Equal(standard, Time.timeScale);
            Assert.InRange(frames, framesToResume - 1, framesToResume + 1);
        }
        finally
        {
            BattleTime.Reset();
        }
    }

    [Fact]
    public void Setting_the_scale_it_already_has_changes_nothing()
    {
        using var host = new GameHost();
        BattleTime.SetTimeScale(1f, 5f);
        host.Step();
        BattleTime.Tick();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(BattleTime.IsPause);
    }
}
