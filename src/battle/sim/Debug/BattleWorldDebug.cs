using System.Numerics;
using Host.Engine;
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// Developers' keys in a demo battle: Return starts the battle, a right click sends every squad
/// to the clicked point of the ground.
/// </summary>
public sealed class BattleWorldDebug : TObject
{
    private readonly BattleWorld _world;

    public BattleWorldDebug(BattleWorld world)
    {
        _world = world;
    }

    public void Tick(float deltaTime)
    {
        if (Input.GetKeyDown(KeyCode.Return))
        {
            BattleContext.Instance?.StartBattle();
        }

        if (Input.GetMouseButtonUp(1) && GroundPoint(new Vector2(Input.mousePosition.X, Input.mousePosition.Y)) is { } p)
        {
            SendSquadsTo(p);
            TDebug.Log($"hit :{p}");
        }
    }

    /// <summary>Queues the move of every squad to (x, 0, z) of the point and wakes their pawns.</summary>
    public void SendSquadsTo(Vector3 p)
    {
        var commands = BattleWorldSystem.Ecb;
        foreach (var squad in _world.Squads)
        {
            if (squad.GetType() != typeof(BattleSquadEntity))
            {
                continue;
            }

            squad.Event.SendEvent<Vector3, Action?>(SquadSteerComponent.MOVE_EVENT, new Vector3(p.X, 0f, p.Z), null, 0f);
            if (squad.Data.TryGetValue(SquadEcsComponent.ECS_ENTITY, out Entity entity) && entity != Entity.Null)
            {
                commands.AddComponent(entity, default(SquadStartMoveEvent));
            }
        }
    }

    // The battlefield is the plane y = 0 for a click: the scene has no colliders to hit.
    private Vector3? GroundPoint(Vector2 screen)
    {
        var camera = _world.BattleWorldCamera.Camera;
        var ray = camera.ScreenPointToRay(screen);
        if (MathF.Abs(ray.direction.Y) < 1e-6f)
        {
            return null;
        }

        float t = -ray.origin.Y / ray.direction.Y;
        return t > 0f ? ray.origin + (t * ray.direction) : null;
    }
}
