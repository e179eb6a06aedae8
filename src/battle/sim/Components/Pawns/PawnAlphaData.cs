namespace Quorvane.Battle;

/// <summary>Opacity: 1 opaque, 0 invisible.</summary>
public struct PawnAlphaData : IComponentData
{
    public float Alpha;
}
