namespace Quorvane.Battle;

/// <summary>Vertex-animation playback state of a horse.</summary>
public struct InstancingAnimationRuntimeData : IComponentData
{
    public float ElapsedTime;

    public bool Loop;

    public int Frame;

    public int PixelStartIndex;
}
