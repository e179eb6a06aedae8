using System.Text;

namespace Vantor.PublisherSDK;

/// <summary>
/// The analytics fan-out: every event goes to every provider in the order they were added. A
/// provider that fails ends that event's delivery and the failure reaches the caller.
/// </summary>
public sealed class AnalysisManager
{
    private readonly List<IAnalysisProvider> _analysis = [];

    public IReadOnlyList<IAnalysisProvider> Providers => _analysis;

    public void Initialize(AnalysisProvider[] providers)
    {
        foreach (var provider in providers ?? [])
        {
            IAnalysisProvider? made = provider switch
            {
                AnalysisProvider.Vantor => new VantorSDKAnalysisProvider(),
                AnalysisProvider.Pellar => new PellarSDKAnalysisProvider(),
                AnalysisProvider.PellarGlobal => new PellarGlobalAnalysisProvider(),
                AnalysisProvider.Firebase => new FirebaseAnalysisProvider(),
                AnalysisProvider.UM => new UMAnalysisProvider(),
                _ => null,
            };
            if (made is not null)
            {
                _analysis.Add(made);
            }
        }
    }

    public void OnAddAnalysisProvider(IAnalysisProvider? Analysis)
    {
        if (Analysis is not null)
        {
            _analysis.Add(Analysis);
        }
    }

    /// <summary>The same key and the same map object to every provider, in order.</summary>
    public void LogEvent(string strKey, Dictionary<string, string?>? data)
    {
        foreach (var provider in _analysis)
        {
            provider.LogEvent(strKey, data);
        }
    }

    /// <summary>Each provider gets the event's form for it, made afresh; a form without a key is skipped.</summary>
    public void LogEvent(AnalysisEvent.BaseEvent baseEvent)
    {
        ArgumentNullException.ThrowIfNull(baseEvent);
        foreach (var provider in _analysis)
        {
            var (key, data) = provider is PellarSDKAnalysisProvider ? baseEvent.ToPellarEvent() : baseEvent.ToOtherEvent();
            if (!string.IsNullOrEmpty(key))
            {
                provider.LogEvent(key, data);
            }
        }
    }

    /// <summary>Key, U+0001, value, U+0001 for every entry in order; "" for no map.</summary>
    public static string DicToMap(Dictionary<string, string?>? dictionary)
    {
        if (dictionary is null)
        {
            return string.Empty;
        }

        var text = new StringBuilder();
        foreach (var (key, value) in dictionary)
        {
            text.Append(key).Append('\u0001').Append(value ?? string.Empty).Append('\u0001');
        }

        return text.ToString();
    }
}
