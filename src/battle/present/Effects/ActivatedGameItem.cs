using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// One timed child of a delay list. Templates name the child by its path below the list's object
/// (<see cref="path"/>), which the list resolves when it wakes; code may set <see cref="go"/> directly.
/// </summary>
public sealed class ActivatedGameItem
{
    public GameObject? go;

    public float delay;

    public bool hide = true;

    public string? path;

    /// <summary>
    /// This item with its child found below <paramref name="owner"/>: a new item when it names a
    /// path, since the items of a template are shared by all its instances.
    /// </summary>
    internal ActivatedGameItem ResolvedFor(Transform owner)
    {
        if (string.IsNullOrEmpty(path))
        {
            return this;
        }

        var found = owner.Find(path)?.gameObject;
        if (found is null)
        {
            TDebug.LogWarning($"effect {owner.name}: timed child \"{path}\" not found");
        }

        return new ActivatedGameItem { go = found, delay = delay, hide = hide, path = path };
    }

    internal static void ResolveAll(ActivatedGameItem[] items, Transform owner)
    {
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = items[i].ResolvedFor(owner);
        }
    }
}
