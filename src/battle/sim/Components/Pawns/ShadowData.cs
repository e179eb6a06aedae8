/*
 * Gives each entity its own blob-shadow radius, zero by default.
 */
namespace Quorvane.Battle;

/// <summary>Blob-shadow radius.</summary>
public struct ShadowData : IComponentData
{
    public float Radius;
}
