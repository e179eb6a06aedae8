/*
 * Sets the target squad wandering by adding one prepared PawnWanderData value to each soldier and,
 * if present, the hero. Initialize has to run before Start, because it loads the range and speed
 * that Start copies into that value. The buff's LifeTime travels with it.
 */
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>The carrier's soldiers and hero run about where they stand for the buff's life.</summary>
public sealed class BuffWander : Quorvane.BattleLogic.BuffWander
{
    private Param _param = new();

    public override IBuff Initialize(int level, IEntity caster, IEntity target, GameConfigData.Buff_Config buffConfig, Blackboard? sharedData)
    {
        base.Initialize(level, caster, target, buffConfig, sharedData);
        // Without a parsed parameter a fresh Param is used, so Range and Speed are both 0.
        _param = AbilityFactory.GetParam<Param>(buffConfig.CommandParam) ?? new Param();
        return this;
    }

    public override void Start()
    {
        base.Start();
        var squadEntity = AbilityTaskSupport.SquadEntity(Target);
        if (squadEntity == Entity.Null || AbilityTaskSupport.Manager is not { } em)
        {
            return;
        }

        // Pivot stays at its default and Started false, so the value holds nothing particular to
        // one pawn and can serve them all.
        var wander = new PawnWanderData { Range = _param.Range, LifeTime = LifeTime, Speed = _param.Speed, Pivot = default, Started = false, Destination = default };
        var members = em.GetBuffer<ChildElementData>(squadEntity);
        for (int i = 0; i < members.Length; i++)
        {
            BattleWorldSystem.Ecb.AddComponent(members[i].Value, wander);
        }

        var hero = AbilityTaskSupport.HeroPawn(squadEntity);
        if (hero != Entity.Null)
        {
            BattleWorldSystem.Ecb.AddComponent(hero, wander);
        }
    }

    /// <summary>Shared through the factory's cache: read only.</summary>
    public sealed class Param
    {
        public float Range { get; set; }

        public float Speed { get; set; }
    }
}
