namespace Quorvane.Tables;

/// <summary>The six primary attributes that a deploy sheet takes from a hero's <c>StartParam1</c>.</summary>
public readonly record struct HeroStartAttributes(
    float Strength, float Intelligence, float Leadership, float Administrate, float Charm, float Lucky);
