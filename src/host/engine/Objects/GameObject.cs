namespace Host.Engine;

/// <summary>
/// A scene object: a name, tag, layer, active flag, a <see cref="Transform"/> and attached components.
/// <c>new GameObject()</c> puts the object into the active scene of <see cref="GameHost.Current"/>;
/// <see cref="CreateTemplate"/> makes an object that lives in no scene and never wakes, for
/// <see cref="Instantiate(GameObject)"/> to copy.
/// </summary>
public sealed class GameObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = new(4);
    private string _name;
    private string _tag = DefaultTag;
    private int _layer;

    public GameObject(string name = "GameObject")
        : this(name, GameHost.Current)
    {
        Host!.Scenes.AddNewRoot(this);
    }

    private GameObject(string name, GameHost? host)
    {
        ArgumentNullException.ThrowIfNull(name);
        _name = name;
        Host = host;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
    }

    public string name
    {
        get => _name;
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? throw new ArgumentException("a tag cannot be empty", nameof(value)) : value;
    }

    /// <summary>The layer, 0 to 31.</summary>
    public int layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is 0 to 31");
    }

    public Transform transform { get; }

    public bool activeSelf { get; private set; } = true;

    /// <summary>Active itself and under active parents; templates are never active in a hierarchy.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                if (!t.gameObject.activeSelf)
                {
                    return false;
                }
            }

            return !isTemplate && !isDestroyed;
        }
    }

    public bool isTemplate => Host is null;

    public bool isDestroyed { get; private set; }

    /// <summary>The scene the object's root is in; null for templates.</summary>
    public Scene? scene { get; internal set; }

    internal GameHost? Host { get; private set; }

    internal bool PendingDestroy { get; set; }

    internal List<Component> Components => _components;

    /// <summary>Makes an object in no scene: its behaviours do not wake until an instance is made of it.</summary>
    public static GameObject CreateTemplate(string name) => new(name, host: null);

    public static GameObject Instantiate(GameObject template) => TemplateCloner.Instantiate(template, parent: null);

    /// <summary>Copies the template under <paramref name="parent"/>, keeping the template's local position, rotation and scale.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent) => TemplateCloner.Instantiate(template, parent);

    public static GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = TemplateCloner.Instantiate(template, parent, configure: root =>
        {
            root.transform.position = position;
            root.transform.rotation = rotation;
        });
        return copy;
    }

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        var original = component.gameObject;
        var index = original._components.IndexOf(component);
        var copy = TemplateCloner.Instantiate(original, parent);
        return (T)copy._components[index];
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        // An object already waiting with its parent is still queued itself: it may leave that parent before the end of the frame.
        if (obj is null || obj.isDestroyed)
        {
            return;
        }

        if (obj.Host is null)
        {
            obj.DestroyTemplate();
            return;
        }

        obj.Host.Behaviours.QueueDestroy(obj);
    }

    /// <summary>Removes the component at the end of the frame (the transform cannot be removed; destroy the object).</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.isDestroyed)
        {
            return;
        }

        if (component is Transform)
        {
            throw new InvalidOperationException($"cannot remove the transform of '{component.name}': destroy the object instead");
        }

        var owner = component.gameObject;
        if (owner.Host is null)
        {
            component.isDestroyed = true;
            owner._components.Remove(component);
            return;
        }

        owner.Host.Behaviours.QueueDestroy(component);
    }

    /// <summary>Keeps the object's root alive through single scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.Host is null || obj.isDestroyed)
        {
            throw new InvalidOperationException($"'{obj.name}' is a template or destroyed: only live objects can survive scene loads");
        }

        obj.Host.Scenes.MoveToSurvivors(obj.transform.root.gameObject);
    }

    /// <summary>The first active object with this name in the loaded scenes of the current host, or null.</summary>
    public static GameObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var scene in GameHost.Current.Scenes.AllScenes())
        {
            foreach (var root in scene.Roots)
            {
                var found = root.transform.FindActiveByName(name);
                if (found is not null)
                {
                    return found.gameObject;
                }
            }
        }

        return null;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || isDestroyed)
        {
            return;
        }

        var parentActive = transform.parent?.gameObject.activeInHierarchy ?? true;
        activeSelf = value;
        if (Host is null || !parentActive)
        {
            return;
        }

        if (value)
        {
            Host.Behaviours.ActivateTree(this);
        }
        else
        {
            Host.Behaviours.DeactivateTree(this, isRoot: true);
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)Add(new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        }

        return Add((Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"cannot create {type.FullName}")));
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T found && !component.isDestroyed)
            {
                return found;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var component in _components)
        {
            if (component is T match && !component.isDestroyed)
            {
                found.Add(match);
            }
        }

        return [.. found];
    }

    /// <summary>The first matching component on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in transform.children)
        {
            if (!includeInactive && !child.gameObject.activeSelf)
            {
                continue;
            }

            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(includeInactive, found);
        return [.. found];
    }

    /// <summary>Adds the components of this object and those below it to <paramref name="results"/>, which is cleared first; no garbage.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return;
        }

        foreach (var component in _components)
        {
            if (component is T found && !component.isDestroyed)
            {
                results.Add(found);
            }
        }

        foreach (var child in transform.ChildList)
        {
            child.gameObject.CollectInChildren(includeInactive, results);
        }
    }

    public bool CompareTag(string value) => string.Equals(_tag, value, StringComparison.Ordinal);

    public override string ToString() => _name;

    /// <summary>A bare copy for the cloner: same fields, no components beyond the transform, not yet in a scene.</summary>
    internal GameObject CloneShell(GameHost? host)
    {
        var copy = new GameObject(_name, host) { _tag = _tag, _layer = _layer, activeSelf = activeSelf };
        copy.transform.CopyLocalFrom(transform);
        return copy;
    }

    internal void AttachClonedComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    internal void MarkDestroyed()
    {
        isDestroyed = true;
        PendingDestroy = false;
        foreach (var component in _components)
        {
            component.isDestroyed = true;
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void AdoptHost(GameHost host) => Host = host;

    private Component Add(Component component)
    {
        if (isDestroyed)
        {
            throw new InvalidOperationException($"cannot add {component.GetType().Name} to '{_name}': the object is destroyed");
        }

        if (component is Transform)
        {
            throw new InvalidOperationException($"'{_name}' already has its transform");
        }

        component.Attach(this);
        _components.Add(component);
        if (Host is not null && component is Behaviour behaviour)
        {
            // An object that is going away takes its new behaviours with it, without their updates.
            behaviour.PendingDestroy = PendingDestroy;
            if (activeInHierarchy)
            {
                Host.Behaviours.Activate(behaviour);
            }
        }

        return component;
    }

    private void DestroyTemplate()
    {
        transform.SetParent(null, worldPositionStays: false);
        foreach (var t in transform.SelfAndDescendants())
        {
            t.gameObject.MarkDestroyed();
        }
    }
}
