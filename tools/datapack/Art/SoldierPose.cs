namespace DataPack.Art;

/// <summary>
/// Where a placeholder soldier's limbs are in one frame, in degrees from hanging straight down
/// (positive swings forward): the figure faces right in its sheet.
/// </summary>
public struct SoldierPose
{
    public float Lean;
    public float FrontThigh;
    public float FrontKnee;
    public float BackThigh;
    public float BackKnee;
    public float WeaponArm;
    public float WeaponFore;
    public float OtherArm;
    public float OtherFore;

    /// <summary>Direction the weapon points, degrees from straight up toward the front.</summary>
    public float WeaponAngle;

    /// <summary>Weapon pushed along its own direction, pixels (a thrust).</summary>
    public float WeaponReach;

    /// <summary>Turn of the whole figure about its feet, degrees; positive falls backward.</summary>
    public float Turn;

    public float Drop;

    /// <summary>Height above the feet about which <see cref="Turn"/> turns the figure.</summary>
    public float PivotHeight;

    /// <summary>The whole figure moved along the frame, pixels forward.</summary>
    public float Shift;

    public bool WeaponShown;

    /// <summary>How far a bow's string is drawn, 0 to 1.</summary>
    public float Draw;

    public static SoldierPose Standing() => new()
    {
        FrontThigh = 6f,
        BackThigh = -6f,
        WeaponArm = 25f,
        WeaponFore = 40f,
        OtherArm = -10f,
        OtherFore = 10f,
        WeaponAngle = 10f,
        WeaponShown = true,
    };

    /// <summary>The pose of frame <paramref name="frame"/> of <paramref name="count"/> of a clip.</summary>
    public static SoldierPose For(string clip, int frame, int count, string weapon, bool rider)
    {
        float p = count <= 1 ? 0f : frame / (float)count;
        float last = count <= 1 ? 1f : frame / (float)(count - 1);
        float wave = MathF.Sin(p * MathF.Tau);
        var pose = Standing();
        bool bow = weapon == "bow";
        if (bow)
        {
            pose.WeaponAngle = 0f;
            pose.WeaponArm = 20f;
        }

        switch (clip)
        {
            case "Idle":
                // Only the free arm stirs: a still squad should look still.
                pose.OtherArm += wave * 4f;
                break;
            case "GuardMove":
                Walk(ref pose, wave, 22f, 10f);
                pose.WeaponAngle = bow ? 0f : 45f;
                break;
            case "Run":
                Walk(ref pose, wave, 40f, 18f);
                pose.Lean = 14f;
                pose.WeaponAngle = bow ? 20f : 55f;
                pose.Drop = MathF.Abs(wave) * 2f;
                break;
            case "Dead":
                float fall = Math.Min(1f, last / 0.6f);
                pose.Turn = 90f * fall * fall;
                pose.Shift = 26f * fall * fall;
                pose.Drop = -8f * fall;
                pose.WeaponShown = last < 0.3f;
                pose.WeaponArm = 25f + (120f * fall);
                pose.OtherArm = -10f + (140f * fall);
                pose.FrontKnee = 20f * fall;
                break;
            case "Fly":
                pose.Turn = -360f * p;
                pose.PivotHeight = 34f;
                pose.WeaponShown = false;
                pose.FrontThigh = 40f;
                pose.BackThigh = -40f;
                pose.WeaponArm = 150f;
                pose.OtherArm = -150f;
                break;
            case "Attack":
                if (bow)
                {
                    // Raise the bow level and pull the string back, loose near the end.
                    pose.WeaponAngle = 90f;
                    pose.WeaponArm = 90f;
                    pose.WeaponFore = 0f;
                    pose.OtherArm = 80f;
                    pose.OtherFore = 100f;
                    pose.Draw = last < 0.85f ? Math.Min(1f, last / 0.7f) : 0f;
                }
                else
                {
                    // Wind back, then a long thrust straight ahead.
                    float reach = last < 0.35f ? -8f * (last / 0.35f) : last < 0.6f ? -8f + (26f * ((last - 0.35f) / 0.25f)) : 18f * (1f - ((last - 0.6f) / 0.4f));
                    pose.WeaponAngle = 88f;
                    pose.WeaponArm = 80f;
                    pose.WeaponFore = 10f;
                    pose.WeaponReach = reach;
                    pose.Lean = reach * 0.6f;
                    pose.FrontThigh = 25f;
                    pose.BackThigh = -25f;
                }

                break;
            case "AttackEx":
                // An overhead swing from behind the head down to the front.
                pose.WeaponAngle = -40f + (170f * last);
                pose.WeaponArm = 150f - (90f * last);
                pose.WeaponFore = 10f;
                pose.Lean = 10f * last;
                break;
            case "Hurt":
                pose.Lean = -22f * MathF.Sin(last * MathF.PI);
                pose.OtherArm = 60f;
                pose.OtherFore = 90f;
                pose.WeaponAngle = -15f;
                break;
            case "GuardIdle":
                pose.FrontThigh = 45f;
                pose.FrontKnee = 60f;
                pose.BackThigh = -30f;
                pose.BackKnee = 40f;
                pose.Drop = 6f + (wave * 0.5f);
                pose.WeaponAngle = bow ? 0f : 75f;
                pose.WeaponArm = 60f;
                break;
            case "RunAway":
                Walk(ref pose, wave, 45f, 20f);
                pose.Lean = 18f;
                pose.WeaponShown = false;
                pose.WeaponArm = 160f + (wave * 10f);
                pose.OtherArm = 150f - (wave * 10f);
                break;
        }

        if (rider)
        {
            // Seated: thighs forward, shins hanging, no stride.
            pose.FrontThigh = 80f;
            pose.BackThigh = 70f;
            pose.FrontKnee = 80f;
            pose.BackKnee = 70f;
            // In the saddle: the frame stands on the ground, the rider sits a horse's back above it.
            pose.Drop = Math.Max(0f, pose.Drop) - 24f + (clip == "Run" ? MathF.Abs(wave) * 2f : 0f);
        }

        return pose;
    }

    private static void Walk(ref SoldierPose pose, float wave, float stride, float arms)
    {
        pose.FrontThigh = stride * wave;
        pose.BackThigh = -stride * wave;
        pose.FrontKnee = Math.Max(0f, -wave) * stride;
        pose.BackKnee = Math.Max(0f, wave) * stride;
        pose.OtherArm = -arms * wave;
    }
}
