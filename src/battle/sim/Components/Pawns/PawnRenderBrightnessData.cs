namespace Quorvane.Battle;

/// <summary>Added brightness; raised while the squad flashes.</summary>
public struct PawnRenderBrightnessData : IComponentData
{
    public float Brightness;
}
