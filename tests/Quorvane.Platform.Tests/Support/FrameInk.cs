using Host.Engine;

namespace Quorvane.Platform.Tests.Support;

/// <summary>Counts the white text pixels in a screen rectangle of a captured frame.</summary>
internal static class FrameInk
{
    private static readonly Color32 Ink = new(255, 255, 255);

    public static int InkIn(FrameCapture frame, Rect rect, int tolerance = 60)
    {
        int ink = 0;
        for (int x = (int)rect.x; x < (int)rect.xMax; x++)
        {
            for (int y = (int)rect.y; y < (int)rect.yMax; y++)
            {
                if (frame.GetPixel(x, y).IsCloseTo(Ink, tolerance))
                {
                    ink++;
                }
            }
        }

        return ink;
    }
}
