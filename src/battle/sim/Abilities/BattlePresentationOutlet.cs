namespace Quorvane.Battle;

/// <summary>The outlet the client installs for the visual battle; tests install their own and reset it.</summary>
public static class BattlePresentationOutlet
{
    public static IBattlePresentationOutlet? Current { get; set; }

    public static void Reset() => Current = null;
}
