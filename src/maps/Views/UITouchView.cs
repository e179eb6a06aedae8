using Host.UI;
using Quorvane.Maps;
using Quorvane.Shell;
using Vantor.Core;

namespace Vanto.UISystem;

/// <summary>
/// A UI element that hands the event system's pointer events to script callbacks registered by event
/// name. Each pointer is one <see cref="MapPointerEvent"/> record for its whole press, moved as it drags,
/// so a map view that holds it reads its current position and movement every frame.
/// </summary>
public sealed class UITouchView : UIElement, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler, IScrollHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    public const string PointerClick = "OnPointerClick";
    public const string PointerDown = "OnPointerDown";
    public const string PointerUp = "OnPointerUp";
    public const string Scroll = "OnScroll";
    public const string BeginDrag = "OnBeginDrag";
    public const string Drag = "OnDrag";
    public const string EndDrag = "OnEndDrag";
    public const string PointerEnter = "OnPointerEnter";
    public const string PointerExit = "OnPointerExit";

    internal readonly Dictionary<string, LuaCallbackObj> _events = new(StringComparer.Ordinal);
    private readonly Dictionary<int, (MapPointerEvent Record, bool Dragging)> _pointers = [];

    public UITouchView(string name = "UITouchView")
        : base(name)
    {
        RaycastTarget = true;
    }

    public void RegisterCallBack(string name, LuaCallback? callback, object? obj)
    {
        if (!_events.TryGetValue(name, out var holder))
        {
            holder = ObjectPool.Alloc<LuaCallbackObj>();
            _events[name] = holder;
        }

        holder.callback = callback;
        holder.obj = obj;
    }

    private void Raise(string name, MapPointerEvent record)
    {
        if (_events.TryGetValue(name, out var holder))
        {
            holder.Invoke(record);
        }
    }

    public void OnPointerClick(MapPointerEvent e) => Raise(PointerClick, e);

    public void OnPointerDown(MapPointerEvent e) => Raise(PointerDown, e);

    public void OnPointerUp(MapPointerEvent e) => Raise(PointerUp, e);

    public void OnScroll(MapPointerEvent e) => Raise(Scroll, e);

    public void OnBeginDrag(MapPointerEvent e) => Raise(BeginDrag, e);

    public void OnDrag(MapPointerEvent e) => Raise(Drag, e);

    public void OnEndDrag(MapPointerEvent e) => Raise(EndDrag, e);

    public void OnPointerEnter(MapPointerEvent e) => Raise(PointerEnter, e);

    public void OnPointerExit(MapPointerEvent e) => Raise(PointerExit, e);

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        var record = new MapPointerEvent(e.FingerId, e.Position);
        _pointers[e.FingerId] = (record, false);
        OnPointerDown(record);
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (!_pointers.TryGetValue(e.FingerId, out var entry))
        {
            return;
        }

        entry.Record.MoveTo(e.Position);
        if (!entry.Dragging)
        {
            _pointers[e.FingerId] = (entry.Record, true);
            OnBeginDrag(entry.Record);
        }

        OnDrag(entry.Record);
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent e)
    {
        if (!_pointers.Remove(e.FingerId, out var entry))
        {
            return;
        }

        entry.Record.position = e.Position;
        if (entry.Dragging)
        {
            OnEndDrag(entry.Record);
        }

        OnPointerUp(entry.Record);
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e) => OnPointerClick(new MapPointerEvent(e.FingerId, e.Position));

    void IPointerEnterHandler.OnPointerEnter(PointerEvent e) => OnPointerEnter(new MapPointerEvent(e.FingerId, e.Position));

    void IPointerExitHandler.OnPointerExit(PointerEvent e) => OnPointerExit(new MapPointerEvent(e.FingerId, e.Position));

    void IScrollHandler.OnScroll(float delta) => OnScroll(new MapPointerEvent(-1, System.Numerics.Vector2.Zero) { delta = new System.Numerics.Vector2(0f, delta) });
}
