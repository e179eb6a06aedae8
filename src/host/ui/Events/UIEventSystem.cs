using System.Numerics;
using Host.Engine;

namespace Host.UI;

/// <summary>
/// Routes the frame's touches (the left mouse button is finger 0), the wheel and typed keys to
/// the widgets of the enabled canvases. A touch goes to the topmost element under it that
/// takes touches, then up to the nearest ancestor that handles the event: a press, a release,
/// a click when the finger lifts over the element it pressed without dragging, and drags.
/// The mouse pointer hovers: an element and its ancestors are entered when it comes over them and
/// exited when it leaves them, pressed or not.
/// </summary>
public sealed class UIEventSystem : Behaviour
{
    /// <summary>Pixels a finger must travel before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    /// <summary>The finger id of hover events: the mouse pointer, which hovers whether a button is down or not.</summary>
    public const int HoverPointerId = -1;

    private readonly Dictionary<int, Press> _presses = [];

    // The hover handlers the pointer is over, outermost first: each has had its enter and waits for its exit.
    private readonly List<UIElement> _entered = [];

    // This frame's element under the pointer and its ancestors, outermost first; kept to spare a list a frame.
    private readonly List<UIElement> _over = [];

    /// <summary>The element that takes typed text, if any.</summary>
    public ITextInputHandler? Selected { get; private set; }

    public void Select(ITextInputHandler? target)
    {
        if (ReferenceEquals(Selected, target))
        {
            return;
        }

        var previous = Selected;
        Selected = target;
        previous?.OnDeselect();
        target?.OnSelect();
    }

    protected override void Update()
    {
        foreach (var touch in Input.touches)
        {
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    Begin(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(touch);
                    break;
                default:
                    End(touch);
                    break;
            }
        }

        Hover(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
        var wheel = Input.mouseScrollDelta.Y;
        if (wheel != 0f)
        {
            var position = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
            if (Hit(position) is { } hit && FindHandler<IScrollHandler>(hit.Element) is { } scroll)
            {
                scroll.OnScroll(wheel);
            }
        }

        if (Selected is { } selected)
        {
            var typed = Input.inputString;
            if (typed.Length > 0)
            {
                selected.OnTextInput(typed);
            }

            if (Input.GetKeyDown(KeyCode.Backspace))
            {
                selected.OnBackspace();
            }

            if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
            {
                selected.OnSubmit();
            }
        }
    }

    private static (UIElement Element, UICanvas Canvas)? Hit(Vector2 position)
    {
        foreach (var canvas in UICanvas.EnabledCanvases())
        {
            if (canvas.Raycast(position) is { } element)
            {
                return (element, canvas);
            }
        }

        return null;
    }

    /// <summary>Exits what the pointer left, innermost first, then enters what it came over, outermost first.</summary>
    private void Hover(Vector2 position)
    {
        var over = _over;
        over.Clear();
        for (var e = Hit(position)?.Element; e is not null; e = e.Parent)
        {
            over.Add(e);
        }

        over.Reverse();

        for (var i = _entered.Count - 1; i >= 0; i--)
        {
            var left = _entered[i];
            if (over.Contains(left))
            {
                continue;
            }

            _entered.RemoveAt(i);
            if (left is IPointerExitHandler exit && left.Canvas is { } canvas)
            {
                exit.OnPointerExit(new PointerEvent(HoverPointerId, position, Vector2.Zero, position, canvas));
            }
        }

        foreach (var e in over)
        {
            if (_entered.Contains(e) || e is not (IPointerEnterHandler or IPointerExitHandler) || !e.Interactable || e.Canvas is not { } canvas)
            {
                continue;
            }

            _entered.Add(e);
            (e as IPointerEnterHandler)?.OnPointerEnter(new PointerEvent(HoverPointerId, position, Vector2.Zero, position, canvas));
        }
    }

    private static T? FindHandler<T>(UIElement element)
        where T : class
    {
        for (var e = element; e is not null; e = e.Parent)
        {
            if (e is T handler && e.Interactable)
            {
                return handler;
            }

            // An element that takes touches but is not interactable swallows them.
            if (e is T && !e.Interactable)
            {
                return null;
            }
        }

        return null;
    }

    private void Begin(Touch touch)
    {
        var hit = Hit(touch.position);
        if (hit is not { } target)
        {
            Select(null);
            return;
        }

        var e = new PointerEvent(touch.fingerId, touch.position, Vector2.Zero, touch.position, target.Canvas);
        var press = new Press(target.Element, target.Canvas, touch.position);
        _presses[touch.fingerId] = press;
        Select(FindHandler<ITextInputHandler>(target.Element));
        FindHandler<IPointerDownHandler>(target.Element)?.OnPointerDown(e);
    }

    private void Move(Touch touch)
    {
        if (!_presses.TryGetValue(touch.fingerId, out var press) || touch.deltaPosition == Vector2.Zero)
        {
            return;
        }

        if (!press.Dragging && Vector2.Distance(touch.position, press.Start) >= DragThreshold)
        {
            press.Dragging = true;
            press.DragTarget = FindHandler<IDragHandler>(press.Element);
        }

        if (press.Dragging)
        {
            press.DragTarget?.OnDrag(new PointerEvent(touch.fingerId, touch.position, touch.deltaPosition, press.Start, press.Canvas));
        }
    }

    private void End(Touch touch)
    {
        if (!_presses.Remove(touch.fingerId, out var press))
        {
            return;
        }

        var e = new PointerEvent(touch.fingerId, touch.position, Vector2.Zero, press.Start, press.Canvas);
        FindHandler<IPointerUpHandler>(press.Element)?.OnPointerUp(e);
        if (press.Dragging || touch.phase == TouchPhase.Canceled)
        {
            return;
        }

        // A click lands on the pressed element only if the finger lifts over it (or a child of it).
        var over = Hit(touch.position)?.Element;
        for (var el = over; el is not null; el = el.Parent)
        {
            if (ReferenceEquals(el, press.Element))
            {
                FindHandler<IPointerClickHandler>(press.Element)?.OnPointerClick(e);
                return;
            }
        }
    }

    private sealed class Press(UIElement element, UICanvas canvas, Vector2 start)
    {
        public UIElement Element { get; } = element;

        public UICanvas Canvas { get; } = canvas;

        public Vector2 Start { get; } = start;

        public bool Dragging { get; set; }

        public IDragHandler? DragTarget { get; set; }
    }
}
