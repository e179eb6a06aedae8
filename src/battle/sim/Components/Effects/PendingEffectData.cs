namespace Quorvane.Battle;

/// <summary>Request to give the entity an effect or a mesh.</summary>
public struct PendingEffectData : IComponentData
{
    public int AssetPathIndex;

    public bool Loop;
}
