using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Casts the squad's hero abilities. No sensors are built yet: the component casts nothing.</summary>
public class AbilityCastComponent : TComponent
{
}
