using Host.Engine;

namespace MapStageData;

/// <summary>
/// Draws the open map scenes. Hooks draw in the order their behaviours woke and the first canvas draws
/// every canvas, so the drawer is made before any canvas (at start-up) and the maps land under the UI.
/// </summary>
public sealed class MapSceneDrawer : Behaviour, IDrawHook
{
    public const string ObjectName = "MapSceneDrawer";

    private readonly List<MapSceneView> _views = [];

    public IReadOnlyList<MapSceneView> Views => _views;

    /// <summary>The drawer of the running host, made (and kept across scenes) when there is none.</summary>
    public static MapSceneDrawer Ensure()
    {
        if (GameObject.Find(ObjectName)?.GetComponent<MapSceneDrawer>() is { isDestroyed: false } drawer)
        {
            return drawer;
        }

        var obj = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(obj);
        return obj.AddComponent<MapSceneDrawer>();
    }

    public void Add(MapSceneView view)
    {
        if (!_views.Contains(view))
        {
            _views.Add(view);
        }
    }

    void IDrawHook.OnDraw(DrawContext draw)
    {
        _views.RemoveAll(v => v.isDestroyed);
        foreach (var view in _views)
        {
            if (view.isActiveAndEnabled)
            {
                view.Draw(draw);
            }
        }
    }
}
