using System.Numerics;

namespace Host.Engine;

/// <summary>One finger in one frame, in screen pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
