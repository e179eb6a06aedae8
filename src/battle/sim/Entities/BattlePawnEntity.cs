using System.Numerics;
using Host.Engine;
using Vantor.Common.Gameplay;
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// The logic twin of a hero pawn, so managed presentation (the hero's rig, talk bubbles) can find
/// the pawn; the visual world's pawn map leads from the ECS pawn to it while it lives.
/// </summary>
public sealed class BattlePawnEntity : BattleEntity
{
    public const string TARGET_ENTITY = "BattlePawnEntity.TARGET_ENTITY";
    public const string PAWN_BATTLE_CONFIG = "BattlePawnEntity.PAWN_BATTLE_CONFIG";

    // The debug view's circle and facing line.
    private const int GizmoCircleSegments = 16;
    private const float GizmoFacingLength = 0.5f;

    /// <summary>Radius of the debug drawing; 0 unless set.</summary>
    public float Radius;

    public Entity EcsEntity { get; private set; }

    public Entity SquadEntity { get; private set; }

    public SquadSide Side { get; private set; }

    public override void OnDestroy()
    {
        if (World.PawnEntityMap.TryGetValue(EcsEntity, out var mapped) && ReferenceEquals(mapped, this))
        {
            World.PawnEntityMap.Remove(EcsEntity);
        }

        base.OnDestroy();
    }

    /// <summary>Debug view: the pawn's circle and facing in white, and the line to its target in its side's colour.</summary>
    public override void OnDrawGizmos()
    {
        base.OnDrawGizmos();
        var center = Position;
        Gizmos.color = Color.white;
        GizmosTools.DrawCircle(center, Radius, GizmoCircleSegments);
        Gizmos.DrawLine(center, center + (Vector3.Transform(Vector3.UnitZ, Rotation) * GizmoFacingLength));

        // Anything else under the key is no target to point at.
        if (Data.Get<object>(TARGET_ENTITY) is IEntity target)
        {
            Gizmos.color = Side == SquadSide.Red ? Color.red : Color.blue;
            Gizmos.DrawLine(center, target.Position);
        }
    }

    public override void OnInitialize(TConstructorParam param)
    {
        base.OnInitialize(param);
        var p = (ConstructorParam)param;
        EcsEntity = p.EcsEntity;
        SquadEntity = p.SquadEntity;
        Side = p.Side;
        World.PawnEntityMap[p.EcsEntity] = this;
        Data.Set(PAWN_BATTLE_CONFIG, ConfigDataUtils.GetPawnBattleConfig(p.PawnId));

        // The pawn's scene object, which the hero's rig hangs from.
        AddComponent<GameObjectComponent>();
    }

    public sealed class ConstructorParam : TConstructorParam
    {
        public uint PawnId;
        public Entity EcsEntity;
        public Entity SquadEntity;
        public SquadSide Side;
    }
}
