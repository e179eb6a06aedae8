using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Changes a value of the squad that carries it.</summary>
[DeclareBuff]
public class BuffData : BuffDataDirect
{
    public override IEntity? GetModifyTarget() => Target;
}
