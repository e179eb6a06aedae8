using Host.Engine;

namespace Vantor.Entities;

/// <summary>A world that also lists its entities per layer name and may own a root scene object.</summary>
public class THostWorld : TWorld
{
    private readonly Dictionary<string, List<TEntity>> _layers = new(StringComparer.Ordinal);

    public THostWorld(string name, uint seed)
        : base(name, seed)
    {
    }

    public THostWorld(string name, int seed)
        : base(name, seed)
    {
    }

    /// <summary>The scene object under which entity scene objects are placed, once created.</summary>
    public GameObject? RootObject { get; private set; }

    /// <summary>Creates (once) a scene object named after the world.</summary>
    public GameObject CreateRootObject() => RootObject ??= new GameObject(Name);

    /// <summary>The entities on a layer, in the order they were added.</summary>
    public IReadOnlyList<TEntity> GetLayerEntities(string layer) =>
        _layers.TryGetValue(layer, out var list) ? list : [];

    public override void AddEntity(TEntity entity)
    {
        base.AddEntity(entity);
        if (!string.IsNullOrEmpty(entity.Layer))
        {
            if (!_layers.TryGetValue(entity.Layer, out var list))
            {
                list = [];
                _layers.Add(entity.Layer, list);
            }

            list.Add(entity);
        }
    }

    public override void RemoveEntity(TEntity entity)
    {
        if (!string.IsNullOrEmpty(entity.Layer) && _layers.TryGetValue(entity.Layer, out var list))
        {
            list.Remove(entity);
        }

        base.RemoveEntity(entity);
    }

    public override void Recycle(uint seed)
    {
        DestroyRootObject();
        base.Recycle(seed);
        foreach (var list in _layers.Values)
        {
            list.Clear();
        }
    }

    public override void Destroy()
    {
        DestroyRootObject();
        base.Destroy();
        _layers.Clear();
    }

    private void DestroyRootObject()
    {
        if (RootObject is not null)
        {
            GameObject.Destroy(RootObject);
            RootObject = null;
        }
    }
}
