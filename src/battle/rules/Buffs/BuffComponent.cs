using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>A squad's list of timed effects. Buffs are not admitted yet: the component holds none and does nothing.</summary>
public class BuffComponent : TComponent
{
}
