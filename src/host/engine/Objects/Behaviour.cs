using System.Collections;

namespace Host.Engine;

/// <summary>
/// Game code attached to an object. The host calls the life-cycle methods in this order:
/// <list type="number">
/// <item><c>Awake</c> once, when the behaviour first finds its object active (at <c>AddComponent</c>,
/// <c>Instantiate</c> or <c>SetActive(true)</c>), even when the behaviour itself is disabled;
/// then <c>OnEnable</c> if it is enabled.</item>
/// <item><c>Start</c> once, at the beginning of the first frame in which it is active and enabled,
/// before any <c>Update</c> of that frame. A behaviour created during a frame starts in the next one.</item>
/// <item>Every frame: <c>Update</c> of every started behaviour, then routines resume, then
/// <c>LateUpdate</c>; each pass goes in the order the behaviours woke.</item>
/// <item><c>OnDisable</c> when it is disabled or its object deactivated; <c>OnEnable</c> again when it comes back.</item>
/// <item><c>Destroy</c> takes effect at the end of the frame (after <c>LateUpdate</c>): from the call on, the
/// behaviour gets no more <c>Update</c> or <c>LateUpdate</c>; at the end of the frame come <c>OnDisable</c>
/// (if it was enabled) and <c>OnDestroy</c> (if it woke).</item>
/// </list>
/// An exception thrown by one of these methods is logged as an error and the frame goes on.
/// Routines stop when the object is deactivated or destroyed, not when the behaviour is only disabled.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            var owner = Owner;
            if (owner is null || !Woke || isDestroyed || !owner.activeInHierarchy)
            {
                return;
            }

            if (value)
            {
                owner.Host!.Behaviours.Enable(this);
            }
            else
            {
                owner.Host!.Behaviours.Disable(this);
            }
        }
    }

    /// <summary>True between <c>OnEnable</c> and <c>OnDisable</c>: the object is active and the behaviour enabled.</summary>
    public bool isActiveAndEnabled => IsEnabledNow;

    internal bool Woke { get; set; }

    internal bool Started { get; set; }

    internal bool IsEnabledNow { get; set; }

    internal bool PendingDestroy { get; set; }

    /// <summary>Starts a routine: it runs now up to its first <c>yield</c>, then resumes once per frame after <c>Update</c>.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var owner = gameObject;
        if (owner.Host is null || isDestroyed || !owner.activeInHierarchy)
        {
            throw new InvalidOperationException($"cannot start a routine on {this}: its object is inactive, destroyed or a template");
        }

        return owner.Host.Routines.Start(routine, this);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
        {
            routine.Stop();
        }
    }

    public void StopCoroutine(IEnumerator routine) => gameObject.Host?.Routines.Stop(routine, this);

    public void StopAllCoroutines() => gameObject.Host?.Routines.StopAll(this);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void Call(LifeCycleHook hook)
    {
        try
        {
            switch (hook)
            {
                case LifeCycleHook.Awake: Awake(); break;
                case LifeCycleHook.OnEnable: OnEnable(); break;
                case LifeCycleHook.Start: Start(); break;
                case LifeCycleHook.Update: Update(); break;
                case LifeCycleHook.LateUpdate: LateUpdate(); break;
                case LifeCycleHook.OnDisable: OnDisable(); break;
                case LifeCycleHook.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            EngineLog.Error($"{hook} of {this} threw {e}");
        }
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        Woke = false;
        Started = false;
        IsEnabledNow = false;
        PendingDestroy = false;
    }
}
