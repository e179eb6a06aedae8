using System.Numerics;

namespace MapStageData;

/// <summary>A sphere a culling group tests.</summary>
public readonly record struct BoundingSphere(Vector3 position, float radius);
