using System.Text.Json;
using Host.Engine;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// An immovable circle in the pawns' overlap separation, placed half a second after the behaviour
/// is enabled (the scene has settled by then). Disabling and enabling it again arms it once more.
/// The template component: <code>{ "type": "BattlePhysicSpawner", "radius": 2 }</code>
/// </summary>
public sealed class BattlePhysicSpawner : Behaviour
{
    public const string TypeName = "BattlePhysicSpawner";
    public const float DELAY = 0.5f;

    // Side none: the circle pushes both sides alike.
    private const byte NoSide = 3;

    public float Radius = 1f;

    private float _delay = -1f;

    public static void Register(AssetService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        service.RegisterPrefabComponent(TypeName, (obj, json) =>
        {
            var spawner = obj.AddComponent<BattlePhysicSpawner>();
            if (json.TryGetProperty("radius", out var radius) && radius.ValueKind == JsonValueKind.Number && radius.TryGetSingle(out float r) && r > 0f && float.IsFinite(r))
            {
                spawner.Radius = r;
            }
        });
    }

    protected override void OnEnable() => _delay = DELAY;

    protected override void Update()
    {
        if (_delay < 0f)
        {
            return;
        }

        _delay -= Time.deltaTime;
        if (_delay < 0f)
        {
            CreateObstacle();
        }
    }

    private void CreateObstacle()
    {
        if (Host.Entities.World.Default?.EntityManager is not { } em)
        {
            return;
        }

        var p = transform.position;
        var obstacle = em.CreateEntity();
        em.AddComponentData(obstacle, new TransformData { Position = new float2(p.X, p.Z), Forward = float2.zero });
        em.AddComponentData(obstacle, new PhysicData { BodyRadius = Radius, PhysicInvMass = 0f });
        em.AddComponentData(obstacle, new SideData { Side = NoSide });
    }
}
