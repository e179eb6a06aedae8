namespace Host.Entities;

/// <summary>Runs before another member of the same group.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class UpdateBeforeAttribute(Type systemType) : Attribute
{
    public Type SystemType { get; } = systemType;
}
