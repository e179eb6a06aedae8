using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Host.Engine;

/// <summary>
/// Deep copies of object trees. Every object, transform and component is copied; fields of copied components
/// that point at objects or components inside the copied tree (handlers bound to them included) are pointed at
/// their copies; arrays and lists are copied so that instances never share them; other references (clips,
/// textures, settings) are shared.
/// </summary>
internal static class TemplateCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static GameObject Instantiate(GameObject template, Transform? parent, Action<GameObject>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.isDestroyed)
        {
            throw new InvalidOperationException($"cannot instantiate '{template.name}': it is destroyed");
        }

        var host = parent is null ? GameHost.Current : parent.gameObject.Host;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, host, map);
        copy.name = template.name + "(Clone)";
        foreach (var (original, clone) in map)
        {
            if (original is Component && original is not Transform)
            {
                RemapFields((Component)clone, map);
            }
        }

        if (parent is not null)
        {
            copy.transform.SetParent(parent, worldPositionStays: false);
        }
        else if (host is not null)
        {
            host.Scenes.AddNewRoot(copy);
        }

        configure?.Invoke(copy);
        if (host is not null && copy.activeInHierarchy)
        {
            host.Behaviours.ActivateTree(copy);
        }

        return copy;
    }

    private static GameObject CopyTree(GameObject original, GameHost? host, Dictionary<object, object> map)
    {
        var copy = original.CloneShell(host);
        map[original] = copy;
        map[original.transform] = copy.transform;
        foreach (var component in original.Components)
        {
            if (component is Transform || component.isDestroyed)
            {
                continue;
            }

            var clone = component.CloneForTemplate();
            clone.ResetAfterClone();
            copy.AttachClonedComponent(clone);
            map[component] = clone;
        }

        foreach (var child in original.transform.children)
        {
            if (child.gameObject.isDestroyed)
            {
                continue;
            }

            var childCopy = CopyTree(child.gameObject, host, map);
            copy.transform.AttachClonedChild(childCopy.transform);
        }

        return copy;
    }

    private static void RemapFields(Component clone, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(clone.GetType()))
        {
            var value = field.GetValue(clone);
            if (value is null)
            {
                continue;
            }

            var copied = CopyValue(value, map);
            if (!ReferenceEquals(copied, value))
            {
                field.SetValue(clone, copied);
            }
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Component:
                return map.TryGetValue(value, out var inTree) ? inTree : value;
            case Delegate handlers:
                return RetargetDelegate(handlers, map);
            case Array array:
                var arrayCopy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < arrayCopy.Length; i++)
                    {
                        arrayCopy.SetValue(CopyValue(arrayCopy.GetValue(i), map), i);
                    }
                }

                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    listCopy.Add(CopyValue(item, map));
                }

                return listCopy;
            default:
                return value;
        }
    }

    /// <summary>Handlers bound to a component of the copied tree are bound to its copy instead.</summary>
    private static Delegate RetargetDelegate(Delegate handlers, Dictionary<object, object> map)
    {
        var parts = handlers.GetInvocationList();
        var changed = false;
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Target is { } target && map.TryGetValue(target, out var copy))
            {
                parts[i] = Delegate.CreateDelegate(parts[i].GetType(), copy, parts[i].Method);
                changed = true;
            }
        }

        return changed ? Delegate.Combine(parts)! : handlers;
    }

    /// <summary>The reference-typed instance fields of a component type, from the concrete type up to the engine's base classes.</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Behaviour) && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.FieldType.IsValueType)
                {
                    fields.Add(field);
                }
            }
        }

        return [.. fields];
    });
}
