using Host.Engine;
using Vantor.Core;

namespace Vantor.Common.Gameplay;

/// <summary>
/// Instantiates the template named by the entity's blackboard at <see cref="PrefabAssetPathKey"/>
/// from the pool in the world's blackboard at <see cref="PrefabInstancePoolKey"/>, parents it to
/// the entity's scene object and gives it back when the entity is destroyed.
/// </summary>
public class PrefabComponent : TGameComponent
{
    public const string PrefabAssetPathKey = "PrefabComponent.PrefabAssetPath";
    public const string PrefabInstancePoolKey = "PrefabInstancePool";

    private IPrefabInstanceProvider? _pool;
    private string? _path;

    public GameObject? Instance { get; private set; }

    public override void Awake()
    {
        base.Awake();
        _path = Owner.Data.Get<string>(PrefabAssetPathKey);
        _pool = Owner.World.Data.Get<IPrefabInstanceProvider>(PrefabInstancePoolKey);
        if (string.IsNullOrEmpty(_path) || _pool is null)
        {
            TDebug.LogWarning($"PrefabComponent: entity \"{Owner.Name}\" has no {(_pool is null ? "instance pool" : "template path")}");
            return;
        }

        Instance = _pool.GetInstance(_path);
        if (Instance is null)
        {
            TDebug.LogWarning($"PrefabComponent: template \"{_path}\" not found for entity \"{Owner.Name}\"");
            return;
        }

        var holder = Owner.GetComponent<GameObjectComponent>()?.Transform;
        if (holder is not null)
        {
            Instance.transform.SetParent(holder, worldPositionStays: false);
            Instance.transform.localPosition = System.Numerics.Vector3.Zero;
            Instance.transform.localRotation = System.Numerics.Quaternion.Identity;
        }
    }

    public override void OnDestroy()
    {
        if (Instance is not null && _pool is not null && _path is not null)
        {
            _pool.ReturnInstance(_path, Instance, 0f);
        }

        Instance = null;
        _pool = null;
        _path = null;
        base.OnDestroy();
    }
}
