namespace Host.Entities;

/// <summary>The system updates every frame even when none of its queries matches an entity.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class AlwaysUpdateSystemAttribute : Attribute
{
}
