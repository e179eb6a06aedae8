namespace Quorvane.BattleLogic;

/// <summary>Marks a class that the ability-node registry creates by name.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DeclareTObjectActivatorAttribute : Attribute
{
}
