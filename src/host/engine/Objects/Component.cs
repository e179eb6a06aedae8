namespace Host.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>: its transform, a behaviour, an audio source.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object (create it with AddComponent)");

    public Transform transform => gameObject.transform;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag => gameObject.tag;

    /// <summary>True once the component or its object has been destroyed at the end of a frame.</summary>
    public bool isDestroyed { get; internal set; }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.name} ({GetType().Name})";

    /// <summary>The owner, or null while the component is not attached yet.</summary>
    internal GameObject? Owner => _gameObject;

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal Component CloneForTemplate() => (Component)MemberwiseClone();

    /// <summary>Clears per-instance state a shallow copy would share with its template.</summary>
    internal virtual void ResetAfterClone()
    {
        _gameObject = null;
        isDestroyed = false;
    }
}
