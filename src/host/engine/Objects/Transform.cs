using System.Numerics;

namespace Host.Engine;

/// <summary>
/// Position, rotation and scale relative to the parent, and the object's place in the hierarchy.
/// Matrices use the row-vector convention of System.Numerics: world = local × parent's world.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform()
    {
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set => _localRotation = Quaternion.Normalize(value);
    }

    public Vector3 localScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    public Transform? parent
    {
        get => Parent;
        set => SetParent(value, worldPositionStays: true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public int childCount => _children.Count;

    public IReadOnlyList<Transform> children => _children;

    internal List<Transform> ChildList => _children;

    public Matrix4x4 localMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 localToWorldMatrix => Parent is null ? localMatrix : localMatrix * Parent.localToWorldMatrix;

    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.localToWorldMatrix);
        set => _localPosition = Parent is null ? value : Vector3.Transform(value, Parent.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.rotation * _localRotation);
        set => localRotation = Parent is null ? value : Quaternion.Inverse(Parent.rotation) * value;
    }

    /// <summary>The world scale, ignoring the skew that rotated non-uniform parents introduce.</summary>
    public Vector3 lossyScale => Parent is null ? _localScale : _localScale * Parent.lossyScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    internal Transform? Parent { get; private set; }

    public Transform GetChild(int index) =>
        index >= 0 && index < _children.Count
            ? _children[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"'{name}' has {_children.Count} children");

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? gameObject.scene?.RootIndexOf(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by a slash-separated path of child names ("Panel/Button"), or null.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (string.Equals(child.name, part, StringComparison.Ordinal))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    public void SetParent(Transform? newParent) => SetParent(newParent, worldPositionStays: true);

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (null: a root of its scene). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept, else the local ones.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (ReferenceEquals(newParent, Parent))
        {
            return;
        }

        var owner = gameObject;
        if (owner.isDestroyed || newParent?.gameObject.isDestroyed == true)
        {
            throw new InvalidOperationException($"cannot parent '{owner.name}': one of the objects is destroyed");
        }

        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"cannot put '{owner.name}' under its own descendant '{newParent.name}'");
        }

        if (newParent is not null && newParent.gameObject.Host != owner.Host)
        {
            throw new InvalidOperationException(
                $"cannot put '{owner.name}' under '{newParent.name}': templates and live objects (or objects of different hosts) do not mix");
        }

        owner.Host?.Behaviours.KeepIfMovedOut(owner, newParent);
        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;
        var wasActive = owner.activeInHierarchy;

        if (Parent is null)
        {
            owner.scene?.RemoveRoot(owner);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = newParent;
        var newScene = newParent is null ? owner.scene : newParent.gameObject.scene;
        if (newParent is null)
        {
            newScene?.AddRoot(owner);
        }
        else
        {
            newParent._children.Add(this);
        }

        SetSceneInTree(newScene);

        if (worldPositionStays)
        {
            position = worldPosition;
            rotation = worldRotation;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
        }

        var host = owner.Host;
        var isActive = owner.activeInHierarchy;
        if (host is not null && wasActive != isActive)
        {
            if (isActive)
            {
                host.Behaviours.ActivateTree(owner);
            }
            else
            {
                host.Behaviours.DeactivateTree(owner, isRoot: true);
            }
        }
    }

    // Reparenting is frequent (pooled instances move between holders): a plain walk, no iterator.
    private void SetSceneInTree(Scene? scene)
    {
        gameObject.scene = scene;
        foreach (var child in _children)
        {
            child.SetSceneInTree(scene);
        }
    }

    /// <summary>This transform and all below it, parents before children.</summary>
    public IEnumerable<Transform> SelfAndDescendants()
    {
        var stack = new Stack<Transform>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t;
            for (var i = t._children.Count - 1; i >= 0; i--)
            {
                stack.Push(t._children[i]);
            }
        }
    }

    internal Transform? FindActiveByName(string wanted)
    {
        if (!gameObject.activeSelf)
        {
            return null;
        }

        if (string.Equals(name, wanted, StringComparison.Ordinal))
        {
            return this;
        }

        foreach (var child in _children)
        {
            var found = child.FindActiveByName(wanted);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
    }

    /// <summary>Links a freshly cloned child without the bookkeeping of <see cref="SetParent(Transform?, bool)"/>.</summary>
    internal void AttachClonedChild(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
    }

    /// <summary>Unlinks a destroyed object from its parent.</summary>
    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    private static float SafeDivide(float value, float by) => by == 0f ? value : value / by;
}
