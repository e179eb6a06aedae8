using System.Numerics;
using Vantor.Common.Gameplay;
using Host.Entities.Mathematics;
using Vantor.Entities;
using TargetData = Quorvane.BattleLogic.AbilityFindTargetTaskBase.TargetData;

namespace Quorvane.Battle;

/// <summary>What the visual ability tasks and buffs read of squads, pawns and phases.</summary>
internal static class AbilityTaskSupport
{
    /// <summary>A HUD widget showing the text at the world point for the duration; nothing without a battle interface.</summary>
    public static void ShowStaticUI(string prefab, Vector3 at, float duration, string text) =>
        BattleUI.Instance?.EventTable.SendEventImmediate(BattleUI.ADD_STATIC_UI_EVENT, prefab, (float3)at, duration, text);

    /// <summary>A HUD ability hint with the text and image at the world point for the duration.</summary>
    public static void ShowAbilityHint(string prefab, Vector3 at, float duration, string text, string image) =>
        BattleUI.Instance?.EventTable.SendEventImmediate(BattleUI.ADD_ABILITY_HINT_EVENT, prefab, (float3)at, duration, text, image);

    /// <summary>The squad's ECS entity, or the null entity when it has none.</summary>
    public static Entity SquadEntity(IEntity? squad) =>
        squad is not null && squad.Data.TryGetValue(SquadEcsComponent.ECS_ENTITY, out Entity entity) ? entity : Entity.Null;

    /// <summary>The hero pawn of a squad's ECS entity, or the null entity.</summary>
    public static Entity HeroPawn(Entity squadEntity)
    {
        if (squadEntity == Entity.Null || Manager is not { } em || !em.Exists(squadEntity) || !em.HasComponent<SquadHeroData>(squadEntity))
        {
            return Entity.Null;
        }

        return em.GetComponentData<SquadHeroData>(squadEntity).HeroEntity;
    }

    public static EntityManager? Manager => BattleWorld.Instance?.EcsWorld.EntityManager;

    /// <summary>The entity's logic position set on the terrain.</summary>
    public static Vector3 GroundPoint(IEntity entity)
    {
        var p = entity.Position;
        return new Vector3(p.X, HeightMap.GetAltitude(new float2(p.X, p.Z)), p.Z);
    }

    public static List<TargetData>? HitTargets(IEntity phase) =>
        phase.Data.Get<List<TargetData>>(Quorvane.BattleLogic.AbilityFindTargetTaskBase.TARGETS_DATA);

    public static string SkillName(IEntity phase) =>
        (phase as Quorvane.BattleLogic.AbilityPhaseEntity)?.Param.AbilityLogicConfig?.SkillName ?? string.Empty;

    /// <summary>
    /// Looks along the horizontal direction from one point to another; the direction is divided by
    /// the full length, so a steep pair gives a short forward, and a zero-length pair none.
    /// </summary>
    public static Quaternion LookAlongGround(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float lengthSquared = d.LengthSquared();
        if (lengthSquared <= math.FLT_MIN_NORMAL)
        {
            return Quaternion.Identity;
        }

        float length = MathF.Sqrt(lengthSquared);
        var forward = new Vector3(d.X / length, 0f, d.Z / length);
        return forward.LengthSquared() <= math.FLT_MIN_NORMAL ? Quaternion.Identity : LookRotation(forward);
    }

    /// <summary>The rotation whose forward (+z) is the direction, with y up.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        float yaw = MathF.Atan2(f.X, f.Z);
        float pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    /// <summary>The shared JSON parameter record of a timeline-task row's text; null without a row or text.</summary>
    public static T? RowParam<T>(object? param)
        where T : class =>
        AbilityFactory.GetParam<T>((param as GameConfigData.AbilityTimelineTask_Config)?.TaskParam);

    /// <summary>Sets the pawn's last hit to a push away from a point, which the damage system plays.</summary>
    public static void Push(Entity pawn, Entity predator, Vector3 from, float horizontal, float vertical, float seconds) =>
        BattleWorldSystem.Ecb.SetComponent(pawn, new DamageData
        {
            Predator = predator,
            SourcePosition = new float3(from.X, from.Y, from.Z),
            DeathPushOnly = false,
            PushHorizontalDis = horizontal,
            PushVerticalDis = vertical,
            PushDuration = seconds,
            Age = 0,
        });

    /// <summary>Makes an effect entity from an effect config in the world.</summary>
    public static EffectEntity? CreateEffect(IWorld world, string name, string config, Vector3 position, Quaternion rotation, float? duration = null)
    {
        var param = new EffectEntity.ConstructorParam();
        param.Initialize(name, config, null);
        param.Position = position;
        param.Rotation = rotation;
        if (duration is { } seconds)
        {
            param.Duration = seconds;
        }

        return TEntity.Create<EffectEntity>(world, param);
    }
}
