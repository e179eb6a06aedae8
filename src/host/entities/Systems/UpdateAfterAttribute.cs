namespace Host.Entities;

/// <summary>Runs after another member of the same group.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class UpdateAfterAttribute(Type systemType) : Attribute
{
    public Type SystemType { get; } = systemType;
}
