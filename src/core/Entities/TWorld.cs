using Vantor.Core;

namespace Vantor.Entities;

/// <summary>
/// A world of entities. Per frame that its ticker grants: the before-frame hook, the update of
/// every entity in list order, the before-late hook, the late update of every enabled entity (its
/// queued events first), the after-late hook, then the type and tag groups take their changes.
/// After the frames the world's own events are dispatched. Additions and removals join the list
/// at its next update.
/// </summary>
public class TWorld : TObject, IWorld, IDataOwner
{
    private readonly List<TEntity> _entities = new(64);
    private readonly List<TEntity> _pendingAdd = [];
    private readonly List<TEntity> _pendingRemove = [];
    private readonly Dictionary<uint, TEntity> _byId = [];
    private readonly List<GroupChange> _groupChanges = [];
    private readonly Dictionary<Type, EntityGroup> _typeGroups = [];
    private readonly Dictionary<string, EntityGroup<TEntity>> _tagGroups = new(StringComparer.Ordinal);
    private uint _lastEntityId;
    private bool _destroyed;

    public TWorld(string name, uint seed)
    {
        Name = name;
        Random = new TRandomInstance(seed);
    }

    public TWorld(string name, int seed)
        : this(name, unchecked((uint)seed))
    {
    }

    public string Name { get; }

    public Blackboard Data { get; } = new();

    public EventTable Event { get; } = new();

    public TRandomInstance Random { get; }

    public TypedObjectPool Pool { get; } = new();

    public IDeltaTimeTicker Ticker { get; set; } = new DeltaTimeTicker();

    public bool IsDestroyed => _destroyed;

    public virtual void Start()
    {
    }

    public virtual void Tick(float deltaTime)
    {
        int frames = Ticker.Advance(deltaTime, out float step);
        for (int frame = 0; frame < frames; frame++)
        {
            OnBeforeFrame(step);
            UpdateEntities(step);
            OnBeforeLateUpdate(step);
            for (int i = 0; i < _entities.Count; i++)
            {
                var entity = _entities[i];
                if (entity.Enable)
                {
                    entity.LateUpdateEntity(step);
                }
            }

            OnAfterLateUpdate(step);
            TickGroups();
        }

        // A paused world grants no time, so its delayed events wait too.
        Event.Tick(frames * step);
    }

    /// <summary>Destroys every entity at once and lets go of them.</summary>
    public virtual void Destroy()
    {
        if (_destroyed)
        {
            return;
        }

        _destroyed = true;
        EndEveryEntity(intoPool: false);
        _tagGroups.Clear();
        Event.Clear();
        Pool.Clear();
    }

    /// <summary>
    /// Ends every entity as <see cref="Destroy"/> does, but hands them and their components back to
    /// this world's pool, and brings the world back to the state of a new one with the given seed,
    /// so the next run on it allocates little. Handlers and entries on the world's own table and
    /// blackboard are dropped; a <see cref="Destroy"/>ed world cannot be recycled.
    /// </summary>
    public virtual void Recycle(uint seed)
    {
        if (_destroyed)
        {
            throw new InvalidOperationException($"world \"{Name}\" is destroyed");
        }

        // While the entities end the world counts as destroyed: nobody is told, nothing is queued.
        _destroyed = true;
        EndEveryEntity(intoPool: true);
        Event.Clear();
        Data.Clear();
        Random.SetSeed(seed);
        _lastEntityId = 0;
        _destroyed = false;
        if (Ticker is DeltaTimeTicker ticker)
        {
            ticker.Reset();
        }
    }

    /// <summary>Debug drawing: every entity draws its gizmos, in list order.</summary>
    public virtual void OnDrawGizmos()
    {
        for (int i = 0; i < _entities.Count; i++)
        {
            _entities[i].OnDrawGizmos();
        }
    }

    /// <summary>Gives the entity its id at once; it joins the update list at the list's next update.</summary>
    public virtual void AddEntity(TEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (_destroyed)
        {
            throw new InvalidOperationException($"world \"{Name}\" is destroyed");
        }

        entity.AssignId(this, ++_lastEntityId);
        _byId[entity.Id] = entity;
        _pendingAdd.Add(entity);
        _groupChanges.Add(new GroupChange(entity, entity.Tag, true));
    }

    /// <summary>Takes the entity out at the list's next update.</summary>
    public virtual void RemoveEntity(TEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (_destroyed || !_byId.TryGetValue(entity.Id, out var known) || !ReferenceEquals(known, entity))
        {
            return;
        }

        _byId.Remove(entity.Id);
        _pendingRemove.Add(entity);
        _groupChanges.Add(new GroupChange(entity, entity.Tag, false));
    }

    public TEntity? GetEntity(uint id) => _byId.GetValueOrDefault(id);

    /// <summary>All entities in list order.</summary>
    public IReadOnlyList<TEntity> GetEntities() => _entities;

    /// <summary>The entities of exactly type <typeparamref name="T"/>, in the order they were added.</summary>
    public IReadOnlyList<T> GetEntities<T>()
        where T : TEntity =>
        _typeGroups.TryGetValue(typeof(T), out var group) ? ((EntityGroup<T>)group).Members : [];

    public IReadOnlyList<TEntity> GetEntitiesWithTag(string tag) =>
        _tagGroups.TryGetValue(tag, out var group) ? group.Members : [];

    public void BroadcastEvent(string name, float delay)
    {
        Event.SendEvent(name, delay);
        for (int i = 0; i < _entities.Count; i++)
        {
            _entities[i].Event.SendEvent(name, delay);
        }

        for (int i = 0; i < _pendingAdd.Count; i++)
        {
            _pendingAdd[i].Event.SendEvent(name, delay);
        }
    }

    public void BroadcastEvent<T>(string name, T value, float delay)
    {
        Event.SendEvent(name, value, delay);
        for (int i = 0; i < _entities.Count; i++)
        {
            _entities[i].Event.SendEvent(name, value, delay);
        }

        for (int i = 0; i < _pendingAdd.Count; i++)
        {
            _pendingAdd[i].Event.SendEvent(name, value, delay);
        }
    }

    protected virtual void OnBeforeFrame(float deltaTime)
    {
    }

    protected virtual void OnBeforeLateUpdate(float deltaTime)
    {
    }

    protected virtual void OnAfterLateUpdate(float deltaTime)
    {
    }

    /// <summary>
    /// Destroys the listed and the waiting entities in that order, then empties the lists and
    /// groups. The world counts as destroyed meanwhile, so no entity can join or leave.
    /// </summary>
    private void EndEveryEntity(bool intoPool)
    {
        for (int i = 0; i < _entities.Count; i++)
        {
            _entities[i].DestroyImmediate();
        }

        for (int i = 0; i < _pendingAdd.Count; i++)
        {
            _pendingAdd[i].DestroyImmediate();
        }

        if (intoPool)
        {
            for (int i = 0; i < _entities.Count; i++)
            {
                _entities[i].Release(Pool);
            }

            for (int i = 0; i < _pendingAdd.Count; i++)
            {
                _pendingAdd[i].Release(Pool);
            }
        }

        _entities.Clear();
        _pendingAdd.Clear();
        _pendingRemove.Clear();
        _byId.Clear();
        _groupChanges.Clear();
        foreach (var group in _typeGroups.Values)
        {
            group.Clear();
        }

        foreach (var group in _tagGroups.Values)
        {
            group.Clear();
        }
    }

    private void UpdateEntities(float deltaTime)
    {
        if (_pendingRemove.Count > 0)
        {
            foreach (var entity in _pendingRemove)
            {
                if (!_entities.Remove(entity))
                {
                    _pendingAdd.Remove(entity);
                }

                // Only now may the pool hand the object out again.
                if (entity.CurState == LiveObjectState.Destroyed)
                {
                    entity.Release(Pool);
                }
            }

            _pendingRemove.Clear();
        }

        if (_pendingAdd.Count > 0)
        {
            _entities.AddRange(_pendingAdd);
            _pendingAdd.Clear();
        }

        for (int i = 0; i < _entities.Count; i++)
        {
            _entities[i].Update(deltaTime);
        }
    }

    private void TickGroups()
    {
        if (_groupChanges.Count == 0)
        {
            return;
        }

        foreach (var change in _groupChanges)
        {
            var type = change.Entity.GetType();
            if (!_typeGroups.TryGetValue(type, out var typeGroup))
            {
                typeGroup = (EntityGroup)Activator.CreateInstance(typeof(EntityGroup<>).MakeGenericType(type))!;
                _typeGroups.Add(type, typeGroup);
            }

            EntityGroup<TEntity>? tagGroup = null;
            if (!string.IsNullOrEmpty(change.Tag) && !_tagGroups.TryGetValue(change.Tag, out tagGroup))
            {
                tagGroup = new EntityGroup<TEntity>();
                _tagGroups.Add(change.Tag, tagGroup);
            }

            if (change.Added)
            {
                typeGroup.Add(change.Entity);
                tagGroup?.Add(change.Entity);
            }
            else
            {
                typeGroup.Remove(change.Entity);
                tagGroup?.Remove(change.Entity);
            }
        }

        _groupChanges.Clear();
    }

    private readonly record struct GroupChange(TEntity Entity, string? Tag, bool Added);
}
