namespace Quorvane.Battle;

/// <summary>A running blink of the squad's members.</summary>
public struct SquadMemberFlashData : IComponentData
{
    public int Count;

    public float Interval;

    public float TimeToFlash;

    public float FlashBrightness;
}
