using Host.Engine;

namespace Quorvane.Battle;

/// <summary>The fingers that are down this frame (the left mouse button is finger 0 on the desktop).</summary>
internal static class CameraInput
{
    /// <summary>How many touches are down, with the first two of them.</summary>
    public static int CountDown(InputState input, out Touch first, out Touch second)
    {
        first = default;
        second = default;
        int down = 0;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                continue;
            }

            if (down == 0)
            {
                first = touch;
            }
            else if (down == 1)
            {
                second = touch;
            }

            down++;
        }

        return down;
    }
}
