namespace Host.Engine;

internal enum LifeCycleHook
{
    Awake,
    OnEnable,
    Start,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
}
