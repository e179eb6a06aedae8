namespace Quorvane.Battle;

/// <summary>A sound to play once at a position.</summary>
public struct PlayOneShotSound : IComponentData
{
    public int AudioPathId;

    public float3 Position;
}
