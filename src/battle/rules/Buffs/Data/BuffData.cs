using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Changes a value of the squad that carries it.</summary>
[DeclareBuff]
public class BuffData : BuffDataDirect, IReusableBuff
{
    public override IEntity? GetModifyTarget() => Target;
}
