using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Checks a buff needs before it reaches a squad it remembered.</summary>
internal static class BuffEntities
{
    /// <summary>
    /// The entity is still the one seen at <paramref name="id"/>: a destroyed squad goes back to its
    /// world's pool and comes back under a new id, and must not receive what was meant for the old one.
    /// </summary>
    public static bool IsSame(IEntity? entity, uint id) => entity is not null && entity.Id == id && id != 0;

    /// <summary>Queues the record on the squad unless the squad has left its world.</summary>
    public static void SendDamage(BattleSquadEntity prey, DamageData record)
    {
        if (prey.CurState != LiveObjectState.Destroyed)
        {
            prey.Event.SendEvent(SquadDataComponent.DAMAGE_EVENT, record, 0f);
        }
    }
}
