using Host.Entities.Transforms;
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>A bullet from the caster's hero to every hit target's ground point.</summary>
public sealed class AbilityLaunchBulletTask : Quorvane.BattleLogic.AbilityLaunchBulletTask
{
    private Param? _param;

    public override AbilityTimelineTask Initialize<T>(Blackboard sharedData, IEntity phaseEntity, IEntity casterEntity, T param)
    {
        base.Initialize(sharedData, phaseEntity, casterEntity, param);
        _param = AbilityTaskSupport.RowParam<Param>(param);
        return this;
    }

    public override void Start()
    {
        if (_param is null || AbilityTaskSupport.HitTargets(AbilityPhaseEntity) is not { } targets || AbilityPhaseEntity.World is not { } world)
        {
            return;
        }

        var squadEntity = Caster.Data.GetValue<Entity>(SquadEcsComponent.ECS_ENTITY);
        var hero = AbilityTaskSupport.HeroPawn(squadEntity);
        if (squadEntity == Entity.Null || hero == Entity.Null || AbilityTaskSupport.Manager is not { } em)
        {
            return;
        }

        var matrix = em.GetComponentData<LocalToWorld>(hero).Value;
        var start = new System.Numerics.Vector3(matrix.c3.x, matrix.c3.y, matrix.c3.z);
        foreach (var hit in targets)
        {
            if (!hit.IsHit || hit.Target is not { } target)
            {
                continue;
            }

            var bullet = new BulletEntity.ConstructorParam
            {
                BulletId = _param.BulletId,
                Duration = _param.Duration,
                Destination = AbilityTaskSupport.GroundPoint(target),
                Position = start,
            };
            TEntity.Create<BulletEntity>(world, bullet);
        }
    }

    /// <summary>Shared through the factory's cache: read only.</summary>
    public sealed class Param
    {
        public uint BulletId { get; set; }

        public float Duration { get; set; }
    }
}
