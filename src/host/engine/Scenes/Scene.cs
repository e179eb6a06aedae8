namespace Host.Engine;

/// <summary>A loaded (or once loaded) scene: a name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(string name, int handle)
    {
        this.name = name;
        this.handle = handle;
    }

    public string name { get; }

    /// <summary>Unique per host: two loads of the same scene have different handles.</summary>
    public int handle { get; }

    public bool isLoaded { get; internal set; } = true;

    public int rootCount => _roots.Count;

    internal List<GameObject> Roots => _roots;

    public GameObject[] GetRootGameObjects() => [.. _roots];

    public override string ToString() => $"{name} #{handle}";

    internal void AddRoot(GameObject obj) => _roots.Add(obj);

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(GameObject obj) => _roots.IndexOf(obj);
}
