namespace Quorvane.BattleLogic;

/// <summary>Marks a class that the buff registry creates by name.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DeclareBuffAttribute : Attribute
{
}
