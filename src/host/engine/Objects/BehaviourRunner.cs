using System.Buffers;

namespace Host.Engine;

/// <summary>
/// Calls the behaviours of one host through their life cycle: Awake and OnEnable on activation, Start before
/// the first Update, then each frame Update, routines and LateUpdate in wake order, and destroys at the frame's end.
/// Every pass walks a copy of the list, so behaviours created during a pass wait for the next frame.
/// </summary>
internal sealed class BehaviourRunner
{
    private static readonly Predicate<Behaviour> IsGone = static b => b.isDestroyed;

    private readonly GameHost _host;
    private readonly List<Behaviour> _woken = [];
    private readonly List<Behaviour> _pass = [];
    private readonly List<GameObject> _objectsToDestroy = [];
    private readonly List<Component> _componentsToDestroy = [];
    private bool _passRunning;
    private bool _needsCompaction;

    public BehaviourRunner(GameHost host) => _host = host;

    public int WokenCount => _woken.Count;

    public IReadOnlyList<Behaviour> Woken => _woken;

    /// <summary>Wakes the behaviour if it never woke, then enables it if it is enabled on an active object.</summary>
    public void Activate(Behaviour behaviour)
    {
        if (!behaviour.Woke)
        {
            behaviour.Woke = true;
            _woken.Add(behaviour);
            behaviour.Call(LifeCycleHook.Awake);
        }

        if (behaviour.enabled && !behaviour.isDestroyed && behaviour.gameObject.activeInHierarchy)
        {
            Enable(behaviour);
        }
    }

    public void Enable(Behaviour behaviour)
    {
        if (!behaviour.IsEnabledNow)
        {
            behaviour.IsEnabledNow = true;
            behaviour.Call(LifeCycleHook.OnEnable);
        }
    }

    public void Disable(Behaviour behaviour)
    {
        if (behaviour.IsEnabledNow)
        {
            behaviour.IsEnabledNow = false;
            behaviour.Call(LifeCycleHook.OnDisable);
        }
    }

    /// <summary>The object just became active in its hierarchy: wake and enable down the tree, parents first.</summary>
    public void ActivateTree(GameObject obj)
    {
        if (!obj.activeSelf || obj.isDestroyed)
        {
            return;
        }

        // Callbacks may add or remove components and children: walk copies, pooled as pooled
        // instances are switched on and off every frame.
        var components = Copy(obj.Components);
        try
        {
            foreach (var component in components.Span)
            {
                if (component is Behaviour behaviour && !behaviour.isDestroyed && obj.activeInHierarchy)
                {
                    Activate(behaviour);
                }
            }
        }
        finally
        {
            Return(components);
        }

        var children = Copy(obj.transform.children);
        try
        {
            foreach (var child in children.Span)
            {
                ActivateTree(child.gameObject);
            }
        }
        finally
        {
            Return(children);
        }
    }

    /// <summary>The object just left the active hierarchy: disable down the tree and stop its routines.</summary>
    public void DeactivateTree(GameObject obj, bool isRoot)
    {
        if ((!isRoot && !obj.activeSelf) || obj.isDestroyed)
        {
            return;
        }

        var components = Copy(obj.Components);
        try
        {
            foreach (var component in components.Span)
            {
                if (component is Behaviour behaviour)
                {
                    Disable(behaviour);
                    _host.Routines.StopAll(behaviour);
                }
            }
        }
        finally
        {
            Return(components);
        }

        var children = Copy(obj.transform.children);
        try
        {
            foreach (var child in children.Span)
            {
                DeactivateTree(child.gameObject, isRoot: false);
            }
        }
        finally
        {
            Return(children);
        }
    }

    private static Memory<T> Copy<T>(IReadOnlyList<T> items)
    {
        if (items.Count == 0)
        {
            return Memory<T>.Empty;
        }

        var copy = ArrayPool<T>.Shared.Rent(items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            copy[i] = items[i];
        }

        return copy.AsMemory(0, items.Count);
    }

    private static void Return<T>(Memory<T> copy)
    {
        if (System.Runtime.InteropServices.MemoryMarshal.TryGetArray<T>(copy, out var segment) && segment.Array is { Length: > 0 } array)
        {
            Array.Clear(array, 0, segment.Count);
            ArrayPool<T>.Shared.Return(array);
        }
    }

    public void StartPass()
    {
        Snapshot();
        try
        {
            foreach (var behaviour in _pass)
            {
                if (behaviour.IsEnabledNow && !behaviour.Started && !behaviour.PendingDestroy && !behaviour.isDestroyed)
                {
                    behaviour.Started = true;
                    behaviour.Call(LifeCycleHook.Start);
                }
            }
        }
        finally
        {
            EndPass();
        }
    }

    public void UpdatePass(LifeCycleHook hook)
    {
        Snapshot();
        try
        {
            foreach (var behaviour in _pass)
            {
                if (behaviour.IsEnabledNow && behaviour.Started && !behaviour.PendingDestroy && !behaviour.isDestroyed)
                {
                    behaviour.Call(hook);
                }
            }
        }
        finally
        {
            EndPass();
        }
    }

    /// <summary>Calls <paramref name="action"/> for each enabled behaviour of type T, in wake order.</summary>
    public void ForEachEnabled<T>(Action<T> action) where T : class
    {
        Snapshot();
        try
        {
            foreach (var behaviour in _pass)
            {
                if (behaviour is T hook && behaviour.IsEnabledNow && !behaviour.isDestroyed)
                {
                    try
                    {
                        action(hook);
                    }
                    catch (Exception e)
                    {
                        EngineLog.Error($"{typeof(T).Name} of {behaviour} threw {e}");
                    }
                }
            }
        }
        finally
        {
            EndPass();
        }
    }

    public void QueueDestroy(GameObject obj)
    {
        if (_objectsToDestroy.Contains(obj))
        {
            return;
        }

        foreach (var t in obj.transform.SelfAndDescendants())
        {
            t.gameObject.PendingDestroy = true;
            foreach (var component in t.gameObject.Components)
            {
                if (component is Behaviour behaviour)
                {
                    behaviour.PendingDestroy = true;
                }
            }
        }

        _objectsToDestroy.Add(obj);
    }

    /// <summary>
    /// An object moved out of a tree that waits to be destroyed (a pooled instance taken back from
    /// its holder) is not destroyed with the tree: it and its children run on, except what was
    /// destroyed in its own right.
    /// </summary>
    public void KeepIfMovedOut(GameObject obj, Transform? newParent)
    {
        if (!obj.PendingDestroy || newParent?.gameObject.PendingDestroy == true || _objectsToDestroy.Contains(obj))
        {
            return;
        }

        Keep(obj);
    }

    private void Keep(GameObject obj)
    {
        if (_objectsToDestroy.Contains(obj))
        {
            return;
        }

        obj.PendingDestroy = false;
        foreach (var component in obj.Components)
        {
            if (component is Behaviour behaviour && !_componentsToDestroy.Contains(behaviour))
            {
                behaviour.PendingDestroy = false;
            }
        }

        foreach (var child in obj.transform.children)
        {
            Keep(child.gameObject);
        }
    }

    public void QueueDestroy(Component component)
    {
        if (component is Behaviour behaviour)
        {
            behaviour.PendingDestroy = true;
        }

        _componentsToDestroy.Add(component);
    }

    /// <summary>Carries out the destroys asked for this frame, and those that their OnDestroy asks for.</summary>
    public void DestroyPass()
    {
        var any = false;
        while (_objectsToDestroy.Count > 0 || _componentsToDestroy.Count > 0)
        {
            any = true;
            var components = _componentsToDestroy.ToArray();
            _componentsToDestroy.Clear();
            foreach (var component in components)
            {
                DestroyComponentNow(component);
            }

            var objects = _objectsToDestroy.ToArray();
            _objectsToDestroy.Clear();
            foreach (var obj in objects)
            {
                DestroyNow(obj);
            }
        }

        if (any)
        {
            Compact();
        }
    }

    /// <summary>
    /// Destroys the object and its children at once: OnDisable down the whole tree first, then OnDestroy
    /// (parents before children), then the tree leaves its parent or scene.
    /// </summary>
    public void DestroyNow(GameObject obj)
    {
        if (obj.isDestroyed)
        {
            return;
        }

        var tree = obj.transform.SelfAndDescendants().Select(t => t.gameObject).ToArray();
        foreach (var member in tree)
        {
            foreach (var component in member.Components)
            {
                if (component is Behaviour behaviour)
                {
                    Disable(behaviour);
                    _host.Routines.StopAll(behaviour);
                }
            }
        }

        foreach (var member in tree)
        {
            foreach (var component in member.Components.ToArray())
            {
                if (component is Behaviour { Woke: true, isDestroyed: false } behaviour)
                {
                    behaviour.isDestroyed = true;
                    behaviour.Call(LifeCycleHook.OnDestroy);
                }
            }
        }

        if (obj.transform.parent is null)
        {
            obj.scene?.RemoveRoot(obj);
        }
        else
        {
            obj.transform.DetachFromParent();
        }

        foreach (var member in tree)
        {
            member.MarkDestroyed();
        }

        _needsCompaction = true;
        if (!_passRunning)
        {
            Compact();
        }
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.isDestroyed)
        {
            return;
        }

        if (component is Behaviour behaviour)
        {
            Disable(behaviour);
            _host.Routines.StopAll(behaviour);
            behaviour.isDestroyed = true;
            if (behaviour.Woke)
            {
                behaviour.Call(LifeCycleHook.OnDestroy);
            }
        }

        component.isDestroyed = true;
        component.gameObject.RemoveComponent(component);
        _needsCompaction = true;
    }

    private void Snapshot()
    {
        _pass.Clear();
        _pass.AddRange(_woken);
        _passRunning = true;
    }

    private void EndPass()
    {
        _pass.Clear();
        _passRunning = false;
        if (_needsCompaction)
        {
            Compact();
        }
    }

    private void Compact()
    {
        _woken.RemoveAll(IsGone);
        _needsCompaction = false;
    }
}
