using System.Globalization;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>Put on the battle camera while tuning its framing: shows the height and pitch it settles at.</summary>
public sealed class BattleWorldCameraDebugInspector : Behaviour, IDrawHook
{
    private const int FontSize = 20;

    // The line's top edge sits this far above the screen's bottom, left of the middle so the text centres roughly.
    private const float TopAboveBottom = 20f;
    private const float LeftOfMiddle = 100f;

    public void OnDraw(DrawContext draw)
    {
        var t = transform;
        float pitch = -MathF.Asin(Math.Clamp(t.forward.Y, -1f, 1f)) * 180f / MathF.PI;
        string text = string.Format(CultureInfo.InvariantCulture, "camera height:{0}, pitch:{1}", t.position.Y, pitch);

        draw.DrawText(text, new System.Numerics.Vector2((Screen.width / 2f) - LeftOfMiddle, TopAboveBottom - FontSize), FontSize, Color.white);
    }
}
