using System.Numerics;

namespace Host.Engine;

/// <summary>One solid debug box, axis-aligned, between its centre less and plus half its size.</summary>
public readonly record struct GizmoCube(Vector3 center, Vector3 size, Color color);
