using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Passes for every entity but the checker.</summary>
[DeclareTObjectActivator]
public class AbilityFilterNotCaster : AbilityFilterBase
{
    public override bool CheckFilterPass(IEntity checkerEntity, IEntity checkEntity, object? param) =>
        !ReferenceEquals(checkEntity, checkerEntity);
}
