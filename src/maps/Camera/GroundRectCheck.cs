using Host.Engine;

namespace Quorvane.Maps;

/// <summary>Whether a view rectangle stays inside the ground rectangle: on all sides, or on the edge it moves toward.</summary>
public static class GroundRectCheck
{
    public static bool CheckCanOverGround(Rect ground, Rect view, int xoy, bool add) => xoy switch
    {
        0 => view.xMin >= ground.xMin && view.xMax <= ground.xMax && view.yMin >= ground.yMin && view.yMax <= ground.yMax,
        1 => add ? view.xMax <= ground.xMax : view.xMin >= ground.xMin,
        2 => add ? view.yMax <= ground.yMax : view.yMin >= ground.yMin,
        _ => false,
    };

    public static Rect Shift(Rect rect, float dx, float dz) => new(rect.x + dx, rect.y + dz, rect.width, rect.height);

    /// <summary>The axis-split move check both views share; the rectangle follows the accepted shift.</summary>
    public static (bool X, bool Z) Check(Rect ground, ref Rect camera, float dx, float dz, bool tryXFirst)
    {
        var full = Shift(camera, dx, dz);
        if (CheckCanOverGround(ground, full, 0, false))
        {
            camera = full;
            return (true, true);
        }

        if (tryXFirst)
        {
            var alongX = Shift(camera, dx, 0f);
            if (CheckCanOverGround(ground, alongX, 1, dx > 0f))
            {
                camera = alongX;
                return (true, false);
            }
        }

        var alongZ = Shift(camera, 0f, dz);
        if (CheckCanOverGround(ground, alongZ, 2, dz > 0f))
        {
            camera = alongZ;
            return (false, true);
        }

        return (false, false);
    }
}
