using System.Numerics;
using Vantor.Core;

namespace Vantor.Entities;

/// <summary>
/// An entity of one world: a blackboard, an event table and components that tick in the order
/// they were added. Entities and components come from the world's pool and go back to it once
/// the world has let go of them; a reused object keeps the fields its previous life left.
/// </summary>
public class TEntity : TLiveObject, IEntity
{
    private readonly List<TComponent> _components = [];
    private readonly List<TComponent> _pendingComponents = [];
    private readonly List<TComponent> _removedComponents = [];
    private uint _entityId;
    private TConstructorParam? _param;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _scale = Vector3.One;

    // The joined components again as an array, copied whenever they change: the update loop, run
    // for every entity every frame, then reads them without going through the list.
    private TComponent[] _updated = [];
    private int _updatedCount;

    // Bit i: the component in _updated[i] said its ticks do nothing for now; the update skips it
    // without reading it. Only the first 64 can sleep.
    private ulong _asleep;

    // Set when a component waits to join or leave, so a frame without changes looks at neither list.
    private bool _componentsChanged;

    // Of the joined components, those whose late tick does something; most entities have none.
    private int _lateComponentCount;
    private readonly bool _lateTicks;

    public TEntity()
        : base(updatesChildren: true)
    {
        _lateTicks = LateTicking.Overrides(GetType());
    }

    public override uint Id => _entityId;

    public Blackboard Data { get; } = new();

    public EventTable Event { get; } = new();

    public IWorld World { get; private set; } = null!;

    public string Name { get; set; } = "entity";

    public string? Tag { get; private set; }

    public string? Layer { get; private set; }

    public virtual Vector3 Position
    {
        get => _position;
        set => _position = value;
    }

    public virtual Quaternion Rotation
    {
        get => _rotation;
        set => _rotation = value;
    }

    public virtual Vector3 Scale
    {
        get => _scale;
        set => _scale = value;
    }

    /// <summary>Components that have joined the update, in the order they were added.</summary>
    public IReadOnlyList<TComponent> Components => _components;

    /// <summary>
    /// Takes a <typeparamref name="T"/> from the world's pool, keeps the parameter, joins the world,
    /// wakes and enables it and initialises it. It starts at its first update.
    /// </summary>
    public static T Create<T>(IWorld world, TConstructorParam param)
        where T : TEntity, new()
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(param);
        var entity = world.Pool.Alloc<T>();
        entity.PrepareForReuse();
        entity.OnPreInitialize(param);
        world.AddEntity(entity);
        entity.Awake();
        entity.Enable = true;
        entity.OnInitialize(param);
        return entity;
    }

    public T? GetConstructorParam<T>()
        where T : TConstructorParam => _param as T;

    /// <summary>
    /// Takes a <typeparamref name="T"/> from the world's pool (no constructor runs for a reused one),
    /// initialises, wakes and enables it; it joins the component update at the entity's next update.
    /// </summary>
    public T AddComponent<T>()
        where T : TComponent, new()
    {
        var component = World.Pool.Alloc<T>();
        component.PrepareForReuse();
        component.Initialize(this);
        component.Awake();
        component.Enable = true;
        _pendingComponents.Add(component);
        _componentsChanged = true;
        return component;
    }

    /// <summary>The first component that is a <typeparamref name="T"/>, components waiting to join included.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T found && !_removedComponents.Contains(component))
            {
                return found;
            }
        }

        foreach (var component in _pendingComponents)
        {
            if (component is T found && !_removedComponents.Contains(component))
            {
                return found;
            }
        }

        return null;
    }

    public virtual void OnPreInitialize(TConstructorParam param)
    {
        _param = param;
        Name = param.Name;
        Tag = param.Tag;
        Layer = param.Layer;
        _position = param.Position;
        _rotation = param.Rotation;
        _scale = param.Scale;
    }

    public virtual void OnInitialize(TConstructorParam param)
    {
    }

    /// <summary>Runs every event queued on the entity at once, then ends it after <paramref name="delay"/> seconds.</summary>
    public override void Destroy(float delay = 0f)
    {
        Event.Flush();
        base.Destroy(delay);
    }

    public override void OnDestroy()
    {
        for (int i = 0; i < _components.Count; i++)
        {
            _components[i].DestroyImmediate();
        }

        for (int i = 0; i < _pendingComponents.Count; i++)
        {
            _pendingComponents[i].DestroyImmediate();
        }

        World?.RemoveEntity(this);
        base.OnDestroy();
    }

    public override void OnDrawGizmos()
    {
        foreach (var component in _components)
        {
            component.OnDrawGizmos();
        }
    }

    internal void AssignId(IWorld world, uint id)
    {
        World = world;
        _entityId = id;
    }

    /// <summary>The world's late update: the queued events, then the late ticks.</summary>
    internal void LateUpdateEntity(float deltaTime)
    {
        Event.Tick(deltaTime);
        if (_lateTicks)
        {
            LateUpdate(deltaTime);
        }

        if (_lateComponentCount == 0 || CurState != LiveObjectState.Running || !Enable)
        {
            return;
        }

        for (int i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (component.LateTicks)
            {
                component.LateUpdate(deltaTime);
            }
        }
    }

    internal void RemoveComponent(TComponent component)
    {
        if (!_removedComponents.Contains(component))
        {
            _removedComponents.Add(component);
            _componentsChanged = true;
        }
    }

    /// <summary>Gives the entity and its components back to the pool once the world has dropped it.</summary>
    internal void Release(TypedObjectPool pool)
    {
        foreach (var component in _components)
        {
            component.DestroyImmediate();
            pool.Free(component);
        }

        foreach (var component in _pendingComponents)
        {
            component.DestroyImmediate();
            pool.Free(component);
        }

        _components.Clear();
        _pendingComponents.Clear();
        _removedComponents.Clear();
        _lateComponentCount = 0;
        ForgetUpdated();
        pool.Free(this);
    }

    private protected override void UpdateChildren(float deltaTime)
    {
        if (_componentsChanged)
        {
            ApplyComponentChanges();
        }

        var components = _updated;
        for (int i = 0; i < _updatedCount; i++)
        {
            // Read again each time: a tick may wake or lull a later component of this frame.
            if (i >= 64 || ((_asleep >> i) & 1) == 0)
            {
                components[i].Update(deltaTime);
            }
        }
    }

    internal void SetAsleep(int slot, bool asleep)
    {
        if ((uint)slot >= 64)
        {
            return;
        }

        ulong bit = 1UL << slot;
        _asleep = asleep ? _asleep | bit : _asleep & ~bit;
    }

    private void ApplyComponentChanges()
    {
        _componentsChanged = false;
        bool changed = false;
        if (_removedComponents.Count > 0)
        {
            foreach (var component in _removedComponents)
            {
                component.Slot = -1;
                if (_components.Remove(component))
                {
                    if (component.LateTicks)
                    {
                        _lateComponentCount--;
                    }

                    World.Pool.Free(component);
                }
                else if (_pendingComponents.Remove(component))
                {
                    World.Pool.Free(component);
                }
            }

            _removedComponents.Clear();
            changed = true;
        }

        if (_pendingComponents.Count > 0)
        {
            foreach (var component in _pendingComponents)
            {
                if (component.LateTicks)
                {
                    _lateComponentCount++;
                }
            }

            _components.AddRange(_pendingComponents);
            _pendingComponents.Clear();
            changed = true;
        }

        if (changed)
        {
            int count = _components.Count;
            if (_updated.Length < count)
            {
                _updated = new TComponent[Math.Max(8, count)];
            }

            _components.CopyTo(_updated);
            if (_updatedCount > count)
            {
                Array.Clear(_updated, count, _updatedCount - count);
            }

            _updatedCount = count;

            // Slots move: everyone is awake again until its tick says otherwise.
            for (int i = 0; i < count; i++)
            {
                _updated[i].Slot = i;
            }

            _asleep = 0;
        }
    }

    private void ForgetUpdated()
    {
        for (int i = 0; i < _updatedCount; i++)
        {
            _updated[i].Slot = -1;
        }

        _asleep = 0;
        Array.Clear(_updated, 0, _updatedCount);
        _updatedCount = 0;
        _componentsChanged = false;
    }

    private void PrepareForReuse()
    {
        ResetLifeCycle();
        _components.Clear();
        _pendingComponents.Clear();
        _removedComponents.Clear();
        _lateComponentCount = 0;
        ForgetUpdated();
        Data.Clear();
        Event.Clear();
        _param = null;
        _entityId = 0;
        World = null!;
        Name = "entity";
        Tag = null;
        Layer = null;
        _position = Vector3.Zero;
        _rotation = Quaternion.Identity;
        _scale = Vector3.One;
    }
}
