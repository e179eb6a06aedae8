using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// Knocks the carrier's soldiers and hero away from the target or the caster, each by a distance
/// drawn from the buff's ranges (member by member, then the hero) within the radius.
/// </summary>
public sealed class BuffPushAway : Quorvane.BattleLogic.BuffPushAway
{
    public const string PIVOT_TARGET = "Target";
    public const string PIVOT_CASTER = "Caster";

    private Param _param = new();

    public override IBuff Initialize(int level, IEntity caster, IEntity target, GameConfigData.Buff_Config buffConfig, Blackboard? sharedData)
    {
        base.Initialize(level, caster, target, buffConfig, sharedData);
        _param = AbilityFactory.GetParam<Param>(buffConfig.CommandParam) ?? new Param();
        return this;
    }

    public override void Start()
    {
        base.Start();
        var squadEntity = AbilityTaskSupport.SquadEntity(Target);
        if (squadEntity == Entity.Null || AbilityTaskSupport.Manager is not { } em || Target.World is not { } world)
        {
            return;
        }

        var pivot = _param.Pivot == PIVOT_CASTER ? Caster.Position : Target.Position;
        float limit = _param.Radius == 0f ? float.MaxValue : _param.Radius * _param.Radius;
        // Not the logic world's generator: a visual push must not change how the battle ends.
        var random = world is BattleWorld visual ? visual.PresentationRandom : world.Random;
        var members = em.GetBuffer<ChildElementData>(squadEntity);
        for (int i = 0; i < members.Length; i++)
        {
            var member = members[i].Value;
            var at = em.GetComponentData<TransformData>(member).Position;
            if (DistanceSquared(pivot, at) > limit)
            {
                continue;
            }

            float h = random.Range(_param.HDisMin, _param.HDisMax);
            float v = random.Range(_param.VDisMin, _param.VDisMax);
            // A zero horizontal speed would push for ever: such a member gets no push time.
            AbilityTaskSupport.Push(member, squadEntity, pivot, h, v, _param.HSpeed > 0f ? h / _param.HSpeed : 0f);
        }

        var hero = AbilityTaskSupport.HeroPawn(squadEntity);
        if (hero != Entity.Null && DistanceSquared(pivot, em.GetComponentData<TransformData>(hero).Position) < limit)
        {
            float h = random.Range(_param.HDisMin, _param.HDisMax);
            float v = random.Range(_param.VDisMin, _param.VDisMax);
            float d = random.Range(_param.DurationMin, _param.DurationMax);
            AbilityTaskSupport.Push(hero, squadEntity, pivot, h, v, d);
        }
    }

    private static float DistanceSquared(System.Numerics.Vector3 pivot, float2 at)
    {
        float dx = at.x - pivot.X;
        float dz = at.y - pivot.Z;
        return (dx * dx) + (dz * dz);
    }

    /// <summary>Shared through the factory's cache: read only.</summary>
    public sealed class Param
    {
        public string Pivot { get; set; } = PIVOT_TARGET;

        public float Radius { get; set; }

        public float DurationMin { get; set; }

        public float DurationMax { get; set; }

        public float HSpeed { get; set; }

        public float VDisMin { get; set; }

        public float VDisMax { get; set; }

        public float HDisMin { get; set; }

        public float HDisMax { get; set; }
    }
}
