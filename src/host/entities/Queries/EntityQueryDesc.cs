namespace Host.Entities;

/// <summary>
/// What a query matches: entities with every type of <see cref="All"/>, at least one of
/// <see cref="Any"/> (when it is not empty) and none of <see cref="None"/>.
/// </summary>
public sealed class EntityQueryDesc
{
    public ComponentType[] All { get; init; } = [];

    public ComponentType[] Any { get; init; } = [];

    public ComponentType[] None { get; init; } = [];
}
