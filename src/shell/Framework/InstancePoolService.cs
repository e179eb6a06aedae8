using Vantor.Content;
using Vantor.Core;

namespace Quorvane.Shell;

/// <summary>The application's pool of template instances, held as a service so its delayed returns and preloads are ticked with the context.</summary>
public sealed class InstancePoolService : ServiceBase
{
    public const string RootName = "PrefabInstancePool";

    private PrefabInstancePool? _pool;

    /// <summary>The pool; its root object is made when the service wakes.</summary>
    public PrefabInstancePool Pool => _pool ?? throw new InvalidOperationException("the instance pool service has not woken yet");

    public override void Awake()
    {
        base.Awake();
        _pool ??= new PrefabInstancePool(RootName);
    }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        _pool?.Tick(deltaTime);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _pool?.Dispose();
        _pool = null;
    }
}
