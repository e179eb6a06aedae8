using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Reads a value of the cast's shared data; a sensor, which has none, cannot use it.</summary>
[DeclareTObjectActivator]
public class AbilityFilterReadSharedData : AbilityFilterReadDataBase
{
    public override bool CheckFilterPass(IEntity checkerEntity, IEntity checkEntity, object? param) =>
        param is Blackboard shared
            ? Read(shared)
            : throw new InvalidOperationException($"AbilityFilter_Config {FilterConfig.Id}: {FilterConfig.Name} needs the cast's shared data");
}
