namespace Quorvane.Battle;

/// <summary>What the ability cut-in on screen shows.</summary>
public sealed class AbilityCutinData
{
    public string HeroName { get; set; } = "";

    public string AbilityName { get; set; } = "";

    public string HeroAvatarPath { get; set; } = "";
}
