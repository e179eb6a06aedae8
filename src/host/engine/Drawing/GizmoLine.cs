using System.Numerics;

namespace Host.Engine;

/// <summary>One debug line between two world points.</summary>
public readonly record struct GizmoLine(Vector3 from, Vector3 to, Color color);
