namespace Quorvane.Battle;

/// <summary>Sprite scale of a soldier.</summary>
public struct PawnRenderScaleData : IComponentData
{
    public float Scale;
}
