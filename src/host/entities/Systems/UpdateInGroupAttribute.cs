namespace Host.Entities;

/// <summary>The group a system is created into; without it a system goes into <see cref="SimulationSystemGroup"/>.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class UpdateInGroupAttribute(Type groupType) : Attribute
{
    public Type GroupType { get; } = groupType;

    /// <summary>Runs before every member without this flag.</summary>
    public bool OrderFirst { get; set; }

    /// <summary>Runs after every member without this flag.</summary>
    public bool OrderLast { get; set; }
}
