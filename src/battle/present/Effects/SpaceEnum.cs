namespace Quorvane.Battle;

/// <summary>Which position a motion behaviour moves.</summary>
public enum SpaceEnum
{
    Local = 0,
    World = 1,
}
