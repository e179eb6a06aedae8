namespace Vantor.PublisherSDK;

/// <summary>One receiver of analytics events.</summary>
public interface IAnalysisProvider
{
    void LogEvent(string strKey, Dictionary<string, string?>? data);
}
