using System.Globalization;
using Host.Engine;
using Vantor.Entities;

namespace Vantor.Common.Gameplay;

/// <summary>
/// Creates and owns the entity's scene object: named after the entity, with its tag and layer,
/// under the transform in the entity's blackboard at <see cref="ParentTransformKey"/> or else
/// under the world's root object, and kept at the entity's position and rotation.
/// </summary>
public class GameObjectComponent : TGameComponent
{
    public const string ParentTransformKey = "PrefabComponent.ParentTransform";

    public GameObject? GameObject { get; private set; }

    public Transform? Transform => GameObject?.transform;

    public override void Awake()
    {
        base.Awake();
        var entity = Owner;
        var sceneObject = new GameObject(entity.Name);
        if (!string.IsNullOrEmpty(entity.Tag))
        {
            sceneObject.tag = entity.Tag;
        }

        // Layers are numbered in the engine; a layer name that is not a number keeps the default.
        if (int.TryParse(entity.Layer, NumberStyles.Integer, CultureInfo.InvariantCulture, out int layer) && layer is >= 0 and <= 31)
        {
            sceneObject.layer = layer;
        }

        var parent = entity.Data.Get<Transform>(ParentTransformKey) ?? (entity.World as THostWorld)?.RootObject?.transform;
        if (parent is not null)
        {
            sceneObject.transform.SetParent(parent, worldPositionStays: false);
        }

        GameObject = sceneObject;
        Follow();
    }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        Follow();
    }

    public override void LateTick(float deltaTime)
    {
        base.LateTick(deltaTime);
        Follow();
    }

    public override void OnDestroy()
    {
        if (GameObject is not null)
        {
            GameObject.Destroy(GameObject);
            GameObject = null;
        }

        base.OnDestroy();
    }

    private void Follow()
    {
        if (GameObject is null || GameObject.isDestroyed)
        {
            return;
        }

        var transform = GameObject.transform;
        transform.position = Owner.Position;
        transform.rotation = Owner.Rotation;
    }
}
