using Vantor.Core;

namespace Quorvane.Shell;

/// <summary>
/// A named context that a script-side UI creates for its live objects (map models, map
/// cameras): its tick updates every added object in the order added, and disposing it
/// destroys them at once.
/// </summary>
public sealed class UIContext : Context
{
    private readonly List<ServiceBase> _objects = [];

    public IReadOnlyList<ServiceBase> Objects => _objects;

    /// <summary>Makes a UI context and registers it under the name.</summary>
    public static UIContext Create(string name)
    {
        var context = new UIContext();
        AddContext(name, context);
        return context;
    }

    /// <summary>Unregisters and disposes the UI context of that name; false when there is none.</summary>
    public static bool Destroy(string name)
    {
        if (GetContext(name) is not UIContext context)
        {
            return false;
        }

        RemoveContext(name);
        context.Dispose();
        return true;
    }

    public void OnAddObj(ServiceBase obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        _objects.Add(obj);
    }

    public override void InternalTick(float deltaTime)
    {
        if (IsDisposed)
        {
            return;
        }

        base.InternalTick(deltaTime);
        foreach (var obj in _objects.ToArray())
        {
            obj.Update(deltaTime);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && !IsDisposed)
        {
            foreach (var obj in _objects)
            {
                obj.DestroyImmediate();
            }

            _objects.Clear();
        }

        base.Dispose(disposing);
    }
}
