namespace Quorvane.Battle;

/// <summary>Payload of the component-write probe: the component rewritten every frame.</summary>
public struct ModifyData : IComponentData
{
    public float A;

    public float B;

    public float C;

    public float D;
}
