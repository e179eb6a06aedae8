using System.Globalization;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>A debug readout for the camera object: its world height and pitch, in white at the bottom of the screen.</summary>
public sealed class BattleWorldCameraDebugInspector : Behaviour, IDrawHook
{
    private const int FontSize = 20;

    public void OnDraw(DrawContext draw)
    {
        var t = transform;
        float pitch = -MathF.Asin(Math.Clamp(t.forward.Y, -1f, 1f)) * 180f / MathF.PI;
        string text = string.Format(CultureInfo.InvariantCulture, "camera height:{0}, pitch:{1}", t.position.Y, pitch);

        // 20 pixels above the bottom edge, a little left of the middle.
        draw.DrawText(text, new System.Numerics.Vector2((Screen.width / 2f) - 100f, 20f - FontSize), FontSize, Color.white);
    }
}
