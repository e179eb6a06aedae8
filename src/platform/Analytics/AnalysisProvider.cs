namespace Vantor.PublisherSDK;

/// <summary>The providers <see cref="AnalysisManager.Initialize"/> can make.</summary>
public enum AnalysisProvider
{
    Vantor = 0,
    Pellar = 1,
    PellarGlobal = 2,
    Firebase = 3,
    UM = 4,
}
