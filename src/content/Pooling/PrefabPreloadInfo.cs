namespace Vantor.Content;

/// <summary>A preload request: make <see cref="Amount"/> instances of the template at <see cref="PrefabPath"/>.</summary>
public readonly struct PrefabPreloadInfo
{
    public PrefabPreloadInfo(string prefabPath, int amount)
    {
        PrefabPath = prefabPath;
        Amount = amount;
    }

    public string PrefabPath { get; }

    public int Amount { get; }
}
