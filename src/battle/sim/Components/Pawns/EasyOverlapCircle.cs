/*
 * Carries an overlap query's inputs and its answer on the same entity.
 */
namespace Quorvane.Battle;

/// <summary>A per-frame overlap query.</summary>
public struct EasyOverlapCircle : IComponentData
{
    public float CheckRadius;

    public bool CheckSameSide;

    public bool Result;

    public Entity Hit;
}
