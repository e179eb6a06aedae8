namespace Quorvane.Battle;

/// <summary>Payload of the component-write probe: the component each job only reads past.</summary>
public struct PersistenceData : IComponentData
{
    public bool A;

    public float B;

    public float C;

    public float D;
}
