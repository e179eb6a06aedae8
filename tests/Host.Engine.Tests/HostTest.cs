namespace Host.Engine.Tests;

/// <summary>Gives each test its own headless host (1/10 s per frame) and closes it afterwards.</summary>
public abstract class HostTest : IDisposable
{
    protected HostTest() => Host = new GameHost(new GameHostOptions { FixedTimeStep = 0.1 });

    protected GameHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
