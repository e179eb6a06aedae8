using System.Numerics;
using Host.Engine;

namespace Host.UI;

/// <summary>
/// A node of a canvas's tree. Its rectangle follows its parent's: the anchors are fractions of
/// the parent's rectangle (0,0 bottom left, 1,1 top right) and the offsets are canvas units
/// added to the anchored corners. Children draw after and above their parent, in order.
/// </summary>
public class UIElement
{
    private readonly List<UIElement> _children = [];

    public UIElement(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    public UIElement? Parent { get; private set; }

    public IReadOnlyList<UIElement> Children => _children;

    public Vector2 AnchorMin { get; set; } = Vector2.Zero;

    public Vector2 AnchorMax { get; set; } = Vector2.One;

    public Vector2 OffsetMin { get; set; }

    public Vector2 OffsetMax { get; set; }

    public bool Active { get; set; } = true;

    /// <summary>Whether touches can land on this element (and so not on what lies below it).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>A widget that is not interactable ignores touches and keys but still blocks them.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The canvas at the root of the tree, or null while the element is detached.</summary>
    public UICanvas? Canvas => Root is UICanvasRoot root ? root.Owner : null;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var e = this; e is not null; e = e.Parent)
            {
                if (!e.Active)
                {
                    return false;
                }
            }

            return true;
        }
    }

    private UIElement Root
    {
        get
        {
            var e = this;
            while (e.Parent is not null)
            {
                e = e.Parent;
            }

            return e;
        }
    }

    public T Add<T>(T child)
        where T : UIElement
    {
        ArgumentNullException.ThrowIfNull(child);
        for (var e = (UIElement?)this; e is not null; e = e.Parent)
        {
            if (ReferenceEquals(e, child))
            {
                throw new InvalidOperationException("an element cannot be put under itself");
            }
        }

        child.Parent?._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
        return child;
    }

    /// <summary>Takes the element out of its tree.</summary>
    public void Remove()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    public void RemoveChildren()
    {
        foreach (var child in _children)
        {
            child.Parent = null;
        }

        _children.Clear();
    }

    /// <summary>Moves the element last among its siblings, so it draws on top and gets touches first.</summary>
    public void SetAsLastSibling()
    {
        if (Parent is { } parent)
        {
            parent._children.Remove(this);
            parent._children.Add(this);
        }
    }

    /// <summary>The first descendant with the name, depth first.</summary>
    public UIElement? Find(string name)
    {
        foreach (var child in _children)
        {
            if (string.Equals(child.Name, name, StringComparison.Ordinal))
            {
                return child;
            }

            if (child.Find(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The rectangle in canvas units.</summary>
    public Rect GetRect()
    {
        if (Parent is null)
        {
            return this is UICanvasRoot root ? root.Owner.CanvasRect : new Rect(OffsetMin.X, OffsetMin.Y, OffsetMax.X - OffsetMin.X, OffsetMax.Y - OffsetMin.Y);
        }

        return Resolve(Parent.ContentRect(Parent.GetRect()));
    }

    public override string ToString() => string.IsNullOrEmpty(Name) ? GetType().Name : $"{Name} ({GetType().Name})";

    internal Rect Resolve(Rect parent)
    {
        var min = new Vector2(parent.x + (AnchorMin.X * parent.width), parent.y + (AnchorMin.Y * parent.height)) + OffsetMin;
        var max = new Vector2(parent.x + (AnchorMax.X * parent.width), parent.y + (AnchorMax.Y * parent.height)) + OffsetMax;
        return new Rect(min.X, min.Y, Math.Max(0f, max.X - min.X), Math.Max(0f, max.Y - min.Y));
    }

    /// <summary>Draws this element alone (not its children) over its rectangle in screen pixels.</summary>
    protected internal virtual void Draw(IUIPainter painter, Rect screenRect, float scale)
    {
    }

    /// <summary>Whether children are clipped to this element's rectangle.</summary>
    protected internal virtual bool ClipsChildren => false;

    /// <summary>Where this element's children are laid out: its own rectangle, moved by scrolling.</summary>
    protected internal virtual Rect ContentRect(Rect rect) => rect;

    /// <summary>Called for every active element before a canvas draws, so fonts learn every character of the frame at once.</summary>
    protected internal virtual void PrepareDraw(UICanvas canvas)
    {
    }

    internal void PrepareTree(UICanvas canvas)
    {
        if (!Active)
        {
            return;
        }

        PrepareDraw(canvas);
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].PrepareTree(canvas);
        }
    }

    /// <summary>Called every frame while the canvas is active, before drawing.</summary>
    protected internal virtual void Tick(float deltaTime)
    {
    }

    internal void TickTree(float deltaTime)
    {
        if (!Active)
        {
            return;
        }

        Tick(deltaTime);
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].TickTree(deltaTime);
        }
    }
}
