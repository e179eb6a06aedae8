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

    // The scene object of this pooled component's last owner, hidden, for the next owner to take.
    private GameObject? _spare;

    public GameObject? GameObject { get; private set; }

    public Transform? Transform => GameObject?.transform;

    public override void Awake()
    {
        base.Awake();
        var entity = Owner;
        var parent = entity.Data.Get<Transform>(ParentTransformKey) ?? (entity.World as THostWorld)?.RootObject?.transform;
        var sceneObject = TakeSpare(parent) ?? new GameObject(entity.Name);
        sceneObject.name = entity.Name;
        sceneObject.tag = string.IsNullOrEmpty(entity.Tag) ? GameObject.DefaultTag : entity.Tag;

        // Layers are numbered in the engine; a layer name that is not a number keeps the default.
        sceneObject.layer = int.TryParse(entity.Layer, NumberStyles.Integer, CultureInfo.InvariantCulture, out int layer) && layer is >= 0 and <= 31
            ? layer
            : 0;

        if (parent is not null && sceneObject.transform.parent != parent)
        {
            sceneObject.transform.SetParent(parent, worldPositionStays: false);
        }

        sceneObject.SetActive(true);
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
        if (GameObject is { isDestroyed: false } sceneObject && KeepsAsSpare(sceneObject))
        {
            // Short-lived entities (hit effects, bullets) come and go every frame: the pooled component
            // keeps its empty scene object hidden for its next owner instead of making a new one.
            sceneObject.SetActive(false);
            _spare = sceneObject;
        }
        else if (GameObject is not null)
        {
            GameObject.Destroy(GameObject);
        }

        GameObject = null;
        base.OnDestroy();
    }

    // Only an object that sits right under the world's root is kept: one under a bone of another
    // object would travel with that object.
    private bool KeepsAsSpare(GameObject sceneObject) =>
        sceneObject.transform.parent is { } parent
        && parent == (Owner.World as THostWorld)?.RootObject?.transform
        && sceneObject.GetComponent<Behaviour>() is null;

    /// <summary>The kept scene object, if it is still whole and empty; else it goes and there is none.</summary>
    private GameObject? TakeSpare(Transform? parent)
    {
        var spare = _spare;
        _spare = null;
        if (spare is null || spare.isDestroyed)
        {
            return null;
        }

        // The owner's other components gave back what they had put under it (their instances left after it was kept).
        if (parent is null || spare.transform.childCount > 0 || spare.GetComponent<Behaviour>() is not null)
        {
            GameObject.Destroy(spare);
            return null;
        }

        // Followers set position and rotation; a scale is set by the owners that want one.
        spare.transform.localScale = System.Numerics.Vector3.One;
        return spare;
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
