using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Reads a value of the tested entity's own data. Not registered: no row can name it.</summary>
public class AbilityFilterReadData : AbilityFilterReadDataBase
{
    public override bool CheckFilterPass(IEntity checkerEntity, IEntity checkEntity, object? param) => Read(checkEntity.Data);
}
