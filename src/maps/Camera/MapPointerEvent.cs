using System.Numerics;

namespace Quorvane.Maps;

/// <summary>
/// One pointer as the map views keep it: id, screen position and movement since it was last read, in
/// pixels with y up. The touch view updates it as the pointer moves; the camera reads the delta once per frame.
/// </summary>
public sealed class MapPointerEvent
{
    public MapPointerEvent(int pointerId, Vector2 position)
    {
        this.pointerId = pointerId;
        this.position = position;
    }

    public int pointerId { get; }

    public Vector2 position { get; set; }

    public Vector2 delta { get; set; }

    /// <summary>Moves the pointer; the movement adds up until the camera reads it.</summary>
    public void MoveTo(Vector2 to)
    {
        delta += to - position;
        position = to;
    }
}
