using System.Collections.Concurrent;

namespace Vantor.PublisherSDK;

// Providers of other publishers and services: they take every event and send nothing in this build.

public sealed class PellarSDKAnalysisProvider : IAnalysisProvider
{
    public void LogEvent(string strKey, Dictionary<string, string?>? data)
    {
    }
}

public sealed class PellarGlobalAnalysisProvider : IAnalysisProvider
{
    public void LogEvent(string strKey, Dictionary<string, string?>? data)
    {
    }
}

public sealed class ToutiaoAnalysisProvider(string key, string name) : IAnalysisProvider
{
    public string Key { get; } = key;

    public string Name { get; } = name;

    public void LogEvent(string strKey, Dictionary<string, string?>? data)
    {
    }
}

public sealed class FirebaseAnalysisProvider : IAnalysisProvider
{
    private readonly ConcurrentBag<CachedEvent> _cached = [];
    /// <summary>Never set here: this build has no Firebase behind the provider.</summary>
    public bool _firebaseInitialized { get; private set; }

    public void LogEvent(string strKey, Dictionary<string, string?>? data)
    {
    }

    /// <summary>Takes the cached events out; with no service behind them they are dropped.</summary>
    public void Flush()
    {
        while (_cached.TryTake(out _))
        {
        }
    }

    public sealed record CachedEvent(string Key, Dictionary<string, string?>? Param);
}
