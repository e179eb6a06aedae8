/*
 * Draws one soldier frame as a set of capsules built from a SoldierPose. Paint works out the
 * joints in a figure space with y up, converts each segment to image pixels and collects it in a
 * list, with AddWeapon adding the weapon's segments through the same Line helper. Nothing touches
 * the image until the list is complete; then every shape is painted twice, first widened in ink
 * and then in its own colour. Clipping holds the drawing inside the given frame and is lifted at
 * the end.
 */
namespace DataPack.Art;

/// <summary>
/// Paints a placeholder soldier: a stick figure with a thick body in its side's colour, a steel
/// helmet and its weapon, outlined dark so it reads against any ground.
/// </summary>
public static class SoldierPainter
{
    /// <summary>
    /// Limb sizes are in pixels and don't scale with the frame. With no lean, the hip is 28 above
    /// the feet and the shoulder 48.
    /// </summary>
    private const float Shin = 14f;
    private const float Thigh = 14f;
    private const float Torso = 20f;
    private const float UpperArm = 11f;
    private const float Forearm = 10f;
    private const float HeadRadius = 7f;
    private const float Outline = 1.5f;

    private static readonly Rgba Ink = new(20, 20, 28);
    private static readonly Rgba Skin = new(236, 200, 160);
    private static readonly Rgba Steel = new(200, 205, 215);
    private static readonly Rgba Wood = new(130, 85, 40);

    /// <summary>Paints the pose into the frame rectangle whose top-left pixel is (left, top).</summary>
    public static void Paint(RgbaImage image, int left, int top, int width, int height, SoldierPose pose, Rgba side, string weapon)
    {
        // List order is paint order: a later shape covers an earlier one, so moving a Line call
        // changes what lies in front.
        var shapes = new List<(float Ax, float Ay, float Bx, float By, float R, Rgba C)>();
        float feetX = left + (width / 2f) + pose.Shift;
        // The feet stand a little above the frame's foot, where the sheet's pivot puts the ground.
        float feetY = top + height - 15f;
        float turn = pose.Turn * MathF.PI / 180f;

        // Figure space: feet at the origin, y up, facing +x; turned about the pivot, then dropped.
        (float X, float Y) ToImage((float X, float Y) p)
        {
            float c = MathF.Cos(turn), s = MathF.Sin(turn);
            // Rotation happens around (0, PivotHeight), and Drop is taken off afterwards so it
            // stays vertical however far the figure has turned. With pivot 0 and a turn of 90, the
            // hip at (0, 28) lands at (-28, 0), behind the feet.
            float py = p.Y - pose.PivotHeight;
            float x = (p.X * c) - (py * s);
            float y = (p.X * s) + (py * c) + pose.PivotHeight - pose.Drop;
            // Image rows grow downward, so the figure's height is subtracted.
            return (feetX + x, feetY - y);
        }

        void Line((float X, float Y) a, (float X, float Y) b, float r, Rgba c)
        {
            var ia = ToImage(a);
            var ib = ToImage(b);
            shapes.Add((ia.X, ia.Y, ib.X, ib.Y, r, c));
        }

        // Returns the far end of a limb: 0 degrees hangs down, 90 points forward. From the hip at
        // (0, 28), a thigh of 14 at 90 degrees puts the knee at (14, 28).
        static (float X, float Y) Along((float X, float Y) from, float degreesFromDown, float length)
        {
            float a = degreesFromDown * MathF.PI / 180f;
            return (from.X + (MathF.Sin(a) * length), from.Y - (MathF.Cos(a) * length));
        }

        var trousers = side.Scaled(0.6f);
        var hip = (X: 0f, Y: Shin + Thigh);
        float lean = pose.Lean * MathF.PI / 180f;
        // Lean moves the shoulder and head but doesn't rotate the arms, whose angles are measured
        // from the vertical and not from the torso.
        var shoulder = (X: hip.X + (MathF.Sin(lean) * Torso), Y: hip.Y + (MathF.Cos(lean) * Torso));
        var head = (X: shoulder.X + (MathF.Sin(lean) * 8f), Y: shoulder.Y + (MathF.Cos(lean) * 8f));

        // Back limbs first, so the body covers them.
        var backElbow = Along(shoulder, pose.OtherArm, UpperArm);
        // The forearm angle is added to the upper arm's, so a positive value bends the elbow
        // forward.
        var backHand = Along(backElbow, pose.OtherArm + pose.OtherFore, Forearm);
        Line(shoulder, backElbow, 2.6f, side.Scaled(0.8f));
        Line(backElbow, backHand, 2.2f, Skin);
        var backKnee = Along(hip, pose.BackThigh, Thigh);
        Line(hip, backKnee, 3.2f, trousers.Scaled(0.85f));
        // The knee angle is subtracted, so a positive value folds the shin backward: thigh 45 and
        // knee 60 leave the shin at -15.
        Line(backKnee, Along(backKnee, pose.BackThigh - pose.BackKnee, Shin), 2.8f, trousers.Scaled(0.85f));

        Line(hip, shoulder, 6f, side);
        shapes.Add((ToImage(head).X, ToImage(head).Y, ToImage(head).X, ToImage(head).Y, HeadRadius, Skin));
        var helmet = (X: head.X - 0.5f, Y: head.Y + 3f);
        Line((helmet.X - 4f, helmet.Y), (helmet.X + 4f, helmet.Y), 4.5f, Steel);
        Line((helmet.X, helmet.Y + 4f), (helmet.X - 3f, helmet.Y + 8f), 2f, side);

        var frontKnee = Along(hip, pose.FrontThigh, Thigh);
        Line(hip, frontKnee, 3.2f, trousers);
        Line(frontKnee, Along(frontKnee, pose.FrontThigh - pose.FrontKnee, Shin), 2.8f, trousers);

        var elbow = Along(shoulder, pose.WeaponArm, UpperArm);
        var hand = Along(elbow, pose.WeaponArm + pose.WeaponFore, Forearm);
        // The weapon goes in before the front arm, so the hand is painted over the shaft.
        if (pose.WeaponShown)
        {
            AddWeapon(Line, hand, pose, side, weapon);
        }

        Line(shoulder, elbow, 2.8f, side.Scaled(1.1f));
        Line(elbow, hand, 2.4f, Skin);

        // A long weapon or a falling body can reach past the frame; without this clip it would
        // paint into neighbouring frames of the sheet.
        image.Clip = (left, top, left + width, top + height);
        // All the ink goes down before any colour. Outlining shape by shape would draw dark seams
        // across the joints where limbs meet the body.
        foreach (var s in shapes)
        {
            image.Capsule(s.Ax, s.Ay, s.Bx, s.By, s.R + Outline, Ink);
        }

        foreach (var s in shapes)
        {
            image.Capsule(s.Ax, s.Ay, s.Bx, s.By, s.R, s.C);
        }

        // The clip is reset to the whole image, not to whatever the caller had set.
        image.ClipNone();
    }

    private static void AddWeapon(Action<(float X, float Y), (float X, float Y), float, Rgba> line, (float X, float Y) hand, in SoldierPose pose, Rgba side, string weapon)
    {
        float a = pose.WeaponAngle * MathF.PI / 180f;
        // Unit vector along the weapon. At measures from the hand along it and at right angles to
        // it; at angle 0, along is up and across is forward.
        var u = (X: MathF.Sin(a), Y: MathF.Cos(a));
        (float X, float Y) At(float along, float across) =>
            (hand.X + (u.X * along) + (u.Y * across), hand.Y + (u.Y * along) - (u.X * across));

        switch (weapon)
        {
            case "bow":
            {
                // An arc bulging forward across the hand, its string pulled back by the draw.
                var top = At(16f, -4f);
                var bottom = At(-16f, -4f);
                var mid = At(0f, 4f);
                line(top, At(8f, 2.5f), 1.6f, Wood);
                line(At(8f, 2.5f), mid, 1.6f, Wood);
                line(mid, At(-8f, 2.5f), 1.6f, Wood);
                line(At(-8f, 2.5f), bottom, 1.6f, Wood);
                // Undrawn, the nock lies level with the bow's tips at -4; a full draw pulls it
                // back to -16.
                var nock = At(0f, -4f - (pose.Draw * 12f));
                line(top, nock, 0.5f, Steel);
                line(nock, bottom, 0.5f, Steel);
                // The arrow exists only while the string is drawn, so it vanishes on release when
                // Draw returns to 0.
                if (pose.Draw > 0f)
                {
                    line(nock, At(0f, 14f), 0.9f, Wood);
                    line(At(0f, 12f), At(0f, 16f), 1.6f, Steel);
                }

                break;
            }

            case "lance":
                // WeaponReach is added to every point, so shaft, tip and pennant slide together in
                // a thrust.
                line(At(-20f + pose.WeaponReach, 0f), At(34f + pose.WeaponReach, 0f), 1.3f, Wood);
                line(At(34f + pose.WeaponReach, 0f), At(41f + pose.WeaponReach, 0f), 2f, Steel);
                line(At(28f + pose.WeaponReach, 1.5f), At(24f + pose.WeaponReach, 6f), 2f, side);
                break;
            // Any other weapon name, including the default "spear", is drawn as a spear; no name
            // is rejected.
            default:
                line(At(-16f + pose.WeaponReach, 0f), At(24f + pose.WeaponReach, 0f), 1.2f, Wood);
                line(At(24f + pose.WeaponReach, 0f), At(31f + pose.WeaponReach, 0f), 2.2f, Steel);
                break;
        }
    }
}
