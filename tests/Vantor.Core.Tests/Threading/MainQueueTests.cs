using Host.Engine;
using Vantor.Util;

namespace Vantor.Core.Tests.Threading;

[Collection(SharedStateCollection.Name)]
public sealed class MainQueueTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose()
    {
        MainQueue.Clear();
        _host.Dispose();
    }

    [Fact]
    public async Task Posts_from_threads_run_next_frame_in_order_including_those_posted_while_draining()
    {
        var log = new List<int>();
        MainQueue.Post(null); // the main thread makes the scene object first
        Assert.NotNull(GameObject.Find(MainQueue.ObjectName));

        await Task.Run(() =>
        {
            MainQueue.Post(() => log.Add(1));
            MainQueue.Post(() =>
            {
                log.Add(2);
                MainQueue.Post(() => log.Add(3));
            });
        });
        Assert.Empty(log);

        _host.Step();

        Assert.Equal([1, 2, 3], log);
        Assert.Equal(0, MainQueue.Count);
    }
}
