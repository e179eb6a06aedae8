using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Vantor.Core;

/// <summary>
/// A ticked object. Its holder calls <see cref="Update"/> every frame: the first call starts it,
/// later calls tick it while it is enabled and running. A lifetime (negative = none) counts down
/// and destroys the object once it falls below zero.
/// </summary>
public class TLiveObject : TObject, IMono
{
    // Whether a type overrides Tick: most entities do not, and their updates skip the empty call.
    private static readonly ConcurrentDictionary<Type, bool> TickingTypes = new();

    private readonly bool _updatesChildren;
    private readonly bool _ticks;
    private LiveObjectState _curState;
    private bool _enable;
    private float _lifeTime = -1f;

    public TLiveObject()
    {
        _ticks = Ticks(GetType());
    }

    /// <summary>For objects that drive members of their own (entities): only they pay for the call.</summary>
    private protected TLiveObject(bool updatesChildren)
    {
        _updatesChildren = updatesChildren;
        _ticks = Ticks(GetType());
    }

    public LiveObjectState CurState => _curState;

    /// <summary>Remaining lifetime in seconds; negative when the object lives until destroyed.</summary>
    public float LifeTime
    {
        get => _lifeTime;
        set
        {
            _lifeTime = value;
            if (value >= 0f)
            {
                OnLifeTimeSet();
            }
        }
    }

    public float TimeScale { get; set; } = 1f;

    public bool Enable
    {
        get => _enable;
        set
        {
            if (_enable == value)
            {
                return;
            }

            _enable = value;
            if (value)
            {
                OnEnable();
            }
            else
            {
                OnDisable();
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Update(float deltaTime)
    {
        // The common case, small enough to inline into the update loops: running without a lifetime.
        if (_curState == LiveObjectState.Running && !(_lifeTime >= 0f))
        {
            if (_enable)
            {
                float running = TimeScale * deltaTime;
                if (_ticks)
                {
                    Tick(running);
                }

                if (_enable && _curState == LiveObjectState.Running && _updatesChildren)
                {
                    UpdateChildren(running);
                }
            }

            return;
        }

        UpdateStarting(deltaTime);
    }

    /// <summary>The first update, a lifetime's countdown, and the updates after the end.</summary>
    private void UpdateStarting(float deltaTime)
    {
        if (_curState >= LiveObjectState.WaitingDestroy)
        {
            return;
        }

        if (_lifeTime >= 0f)
        {
            _lifeTime -= deltaTime;
            if (_lifeTime < 0f)
            {
                DestroyImmediate();
                return;
            }
        }

        float scaled = TimeScale * deltaTime;
        if (_curState == LiveObjectState.Inactive)
        {
            Start();

            // Start may have destroyed the object.
            if (_curState != LiveObjectState.Inactive)
            {
                return;
            }

            _curState = LiveObjectState.Running;
            if (_enable && _updatesChildren)
            {
                UpdateChildren(scaled);
            }

            return;
        }

        if (_enable)
        {
            if (_ticks)
            {
                Tick(scaled);
            }

            if (_enable && _curState == LiveObjectState.Running && _updatesChildren)
            {
                UpdateChildren(scaled);
            }
        }
    }

    /// <summary>Runs <see cref="LateTick"/> while the object is enabled and running.</summary>
    public void LateUpdate(float deltaTime)
    {
        if (_curState == LiveObjectState.Running && _enable)
        {
            LateTick(TimeScale * deltaTime);
        }
    }

    public virtual void Awake()
    {
    }

    public virtual void Start()
    {
    }

    public virtual void Tick(float deltaTime)
    {
    }

    public virtual void LateTick(float deltaTime)
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void OnDisable()
    {
    }

    /// <summary>Ends the object after <paramref name="delay"/> seconds; each call sets the delay again.</summary>
    public virtual void Destroy(float delay = 0f)
    {
        if (_curState is LiveObjectState.Inactive or LiveObjectState.Running)
        {
            // A negative delay would read as "no lifetime" and the object would never end.
            LifeTime = delay > 0f ? delay : 0f;
        }
    }

    public virtual void DestroyImmediate()
    {
        if (_curState >= LiveObjectState.WaitingDestroy)
        {
            return;
        }

        _curState = LiveObjectState.WaitingDestroy;
        OnDestroy();
        _curState = LiveObjectState.Destroyed;
    }

    public virtual void OnDestroy()
    {
        Enable = false;
    }

    public virtual void OnDrawGizmos()
    {
    }

    /// <summary>A countdown has been set: an object whose updates its holder may skip must be updated again.</summary>
    private protected virtual void OnLifeTimeSet()
    {
    }

    /// <summary>Members this object drives itself (an entity's components) update after it.</summary>
    private protected virtual void UpdateChildren(float deltaTime)
    {
    }

    private static bool Ticks(Type type) =>
        TickingTypes.GetOrAdd(type, static t => t.GetMethod(nameof(Tick), [typeof(float)])!.DeclaringType != typeof(TLiveObject));

    /// <summary>Brings a pooled object back to a fresh life cycle; its other fields are left as they were.</summary>
    private protected void ResetLifeCycle()
    {
        _curState = LiveObjectState.Inactive;
        _enable = false;
        _lifeTime = -1f;
        TimeScale = 1f;
    }
}
