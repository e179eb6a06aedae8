using System.Numerics;

namespace Quorvane.Maps;

/// <summary>The screen positions of the first two pointers in one frame.</summary>
public readonly record struct CTwoFingerRecord(Vector2 finger1, Vector2 finger2)
{
    public float getDistance() => Vector2.Distance(finger1, finger2);

    public Vector2 getMid() => (finger1 + finger2) * 0.5f;
}
