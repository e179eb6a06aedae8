/*
 * Build calls one method per kind of movement, and each fills a new Clip with timelines and
 * returns its JSON. Times are in seconds from the start of the clip. Idle and run end on the pose
 * they began with, the attacks and the flinch return to the setup pose, and the fly and death
 * clips end away from it. The bone and slot names are plain strings that must match those of the
 * rig.
 */
using System.Text.Json.Nodes;

namespace DataPack.Art;

/// <summary>
/// The ten battle animations of a sample hero figure, keyed as offsets from its setup pose (degrees and rig
/// units): a breathing idle, a run with swinging limbs, an overhead slash and a thrust, a hit flinch with a red
/// flash, a fall that drops the weapon, and slower or faster variants of these for the remaining names.
/// </summary>
internal static class HeroAnimations
{
    /// <summary>
    /// A JSON node can have just one parent, so each name needs an object of its own; putting the
    /// same clip under two names would throw. Variants therefore call Idle or Run again with other
    /// numbers.
    /// </summary>
    public static JsonObject Build()
    {
        var idle = Idle(1.2f);
        var run = Run(0.6f, 1f);
        return new JsonObject
        {
            ["Idle01"] = idle,
            ["GuardIdle01"] = Idle(0.9f),
            ["Run01"] = run,
            ["GuardMove01"] = Run(0.9f, 0.6f),
            ["RunAway01"] = Run(0.45f, 1.3f),
            ["Attack01"] = Slash(),
            ["Attack02"] = Thrust(),
            ["Hurt01"] = Hurt(),
            ["Fly01"] = Fly(),
            ["Death01"] = Death(),
        };
    }

    /// <summary>
    /// The peak lies at half the period and the last key repeats the first, so the clip can loop
    /// without a jump. A period of 1.2 puts the lowest point of the hips at 0.6.
    /// </summary>
    private static JsonObject Idle(float period)
    {
        var a = new Clip();
        float h = period / 2f;
        a.Rotate("body", (0f, 0f), (h, 2f), (period, 0f));
        a.Rotate("head", (0f, 0f), (h, -4f), (period, 0f));
        a.Rotate("armFront", (0f, 0f), (h, 6f), (period, 0f));
        a.Rotate("armBack", (0f, 0f), (h, -4f), (period, 0f));
        a.Translate("root", (0f, 0f, 0f), (h, 0f, -0.025f), (period, 0f, 0f));
        return a.Json;
    }

    /// <summary>
    /// The legs swap extremes at half the period. Swing scales the angles and the bounce but not
    /// the timing: 1.3 turns 40 degrees into 52.
    /// </summary>
    private static JsonObject Run(float period, float swing)
    {
        var a = new Clip();
        float q = period / 4f;
        a.Rotate("legFront", (0f, 40f * swing), (2 * q, -40f * swing), (period, 40f * swing));
        a.Rotate("legBack", (0f, -40f * swing), (2 * q, 40f * swing), (period, -40f * swing));
        a.Rotate("armBack", (0f, -35f * swing), (2 * q, 35f * swing), (period, -35f * swing));
        a.Rotate("armFront", (0f, 25f * swing), (2 * q, -15f * swing), (period, 25f * swing));
        // Two equal keys hold the forward lean for the whole cycle.
        a.Rotate("body", (0f, -10f * swing), (period, -10f * swing));
        // The hips rise twice a cycle, midway between the leg extremes. With a period of 0.6 the
        // high points are at 0.15 and 0.45.
        a.Translate("root", (0f, 0f, 0f), (q, 0f, 0.06f * swing), (2 * q, 0f, 0f), (3 * q, 0f, 0.06f * swing), (period, 0f, 0f));
        return a.Json;
    }

    /// <summary>
    /// The arm takes 0.3 seconds to rise to 190 degrees and 0.15 to come down to 40, which makes
    /// the blow look fast. The strike at 0.45 is keyed on all the moving parts, so shift those keys
    /// together.
    /// </summary>
    private static JsonObject Slash()
    {
        var a = new Clip();
        a.Rotate("armFront", (0f, 0f), (0.3f, 190f), (0.45f, 40f), (0.8f, 0f));
        a.Rotate("weapon", (0f, 0f), (0.3f, 20f), (0.45f, -30f), (0.8f, 0f));
        a.Rotate("body", (0f, 0f), (0.3f, 10f), (0.45f, -15f), (0.8f, 0f));
        a.Rotate("legFront", (0f, 0f), (0.45f, 25f), (0.8f, 0f));
        a.Translate("root", (0f, 0f, 0f), (0.45f, 0.08f, -0.04f), (0.8f, 0f, 0f));
        return a.Json;
    }

    private static JsonObject Thrust()
    {
        var a = new Clip();
        a.Rotate("armFront", (0f, 0f), (0.25f, 40f), (0.4f, 85f), (0.7f, 0f));
        a.Rotate("weapon", (0f, 0f), (0.4f, -20f), (0.7f, 0f));
        // Draws the arm back by 0.08, then drives it to 0.12 in front by 0.4, when the rotation
        // peaks too.
        a.Translate("armFront", (0f, 0f, 0f), (0.25f, -0.08f, 0f), (0.4f, 0.12f, 0f), (0.7f, 0f, 0f));
        a.Rotate("body", (0f, 0f), (0.25f, 6f), (0.4f, -12f), (0.7f, 0f));
        return a.Json;
    }

    private static JsonObject Hurt()
    {
        var a = new Clip();
        a.Rotate("body", (0f, 0f), (0.1f, 18f), (0.45f, 0f));
        a.Rotate("head", (0f, 0f), (0.1f, 20f), (0.45f, 0f));
        a.Rotate("armFront", (0f, 0f), (0.1f, -30f), (0.45f, 0f));
        a.Translate("root", (0f, 0f, 0f), (0.1f, -0.08f, 0f), (0.45f, 0f, 0f));
        foreach (var slot in new[] { "body", "head", "armFront", "legFront" })
        {
            // The stepped first key holds the red until 0.2, then the colour switches to untinted
            // at once instead of fading.
            a.Color(slot, (0f, "ff5050ff", true), (0.2f, "ffffffff", false));
        }

        return a.Json;
    }

    /// <summary>
    /// Overshoots at 0.3 and settles a little by 0.6, as the root does from 35 to 30 degrees. There
    /// is no key back to the setup pose, so the figure stays thrown.
    /// </summary>
    private static JsonObject Fly()
    {
        var a = new Clip();
        a.Rotate("root", (0f, 0f), (0.3f, 35f), (0.6f, 30f));
        a.Rotate("legFront", (0f, 0f), (0.3f, 50f), (0.6f, 40f));
        a.Rotate("legBack", (0f, 0f), (0.3f, 30f), (0.6f, 25f));
        a.Rotate("armFront", (0f, 0f), (0.3f, 120f), (0.6f, 100f));
        a.Rotate("armBack", (0f, 0f), (0.3f, -120f), (0.6f, -100f));
        return a.Json;
    }

    private static JsonObject Death()
    {
        var a = new Clip();
        // Falls on its back: the hips sink to the ground as the figure turns flat.
        a.Rotate("root", (0f, 0f), (0.2f, 15f), (0.6f, 90f));
        // The sink ends at 0.6 together with the turn. Change one without the other and the body
        // would float or cut into the ground.
        a.Translate("root", (0f, 0f, 0f), (0.6f, -0.12f, -0.62f));
        a.Rotate("head", (0f, 0f), (0.6f, 15f));
        a.Rotate("armFront", (0f, 0f), (0.6f, 80f));
        a.Rotate("armBack", (0f, 0f), (0.6f, 60f));
        a.Rotate("legFront", (0f, 0f), (0.6f, 10f));
        // A null name empties the slot, so the weapon vanishes at 0.3; it is left out of the
        // darkening below.
        a.Attachment("weapon", (0f, "weapon"), (0.3f, null));
        foreach (var slot in new[] { "body", "head", "armFront", "armBack", "legFront", "legBack", "cape" })
        {
            // Darkens to an opaque grey, 8c being 140 of 255. This runs until 1 second, so the
            // clip outlasts the fall by 0.4.
            a.Color(slot, (0f, "ffffffff", false), (1f, "8c8c8cff", false));
        }

        return a.Json;
    }

    /// <summary>Collects the timelines of one animation in the rig file's layout.</summary>
    private sealed class Clip
    {
        /// <summary>
        /// Both groups exist from the start, which Channel relies on. A clip without slot timelines
        /// keeps an empty "slots" object.
        /// </summary>
        public JsonObject Json { get; } = new() { ["bones"] = new JsonObject(), ["slots"] = new JsonObject() };

        /// <summary>
        /// Keys are written in the order given, without sorting, so pass them by rising time. A
        /// second call for the same bone replaces its earlier rotation.
        /// </summary>
        public void Rotate(string bone, params (float Time, float Value)[] keys)
        {
            var array = new JsonArray();
            foreach (var (time, value) in keys)
            {
                array.Add(new JsonObject { ["time"] = time, ["value"] = value });
            }

            Channel("bones", bone)["rotate"] = array;
        }

        public void Translate(string bone, params (float Time, float X, float Y)[] keys)
        {
            var array = new JsonArray();
            foreach (var (time, x, y) in keys)
            {
                array.Add(new JsonObject { ["time"] = time, ["x"] = x, ["y"] = y });
            }

            Channel("bones", bone)["translate"] = array;
        }

        public void Color(string slot, params (float Time, string Color, bool Stepped)[] keys)
        {
            var array = new JsonArray();
            foreach (var (time, color, stepped) in keys)
            {
                var key = new JsonObject { ["time"] = time, ["color"] = color };
                // The curve belongs to the span after its key; without it the colour blends
                // towards the next one.
                if (stepped)
                {
                    key["curve"] = "stepped";
                }

                array.Add(key);
            }

            Channel("slots", slot)["color"] = array;
        }

        public void Attachment(string slot, params (float Time, string? Name)[] keys)
        {
            var array = new JsonArray();
            foreach (var (time, name) in keys)
            {
                var key = new JsonObject { ["time"] = time };
                // A key without a name means that nothing is attached from that time on.
                if (name is not null)
                {
                    key["name"] = name;
                }

                array.Add(key);
            }

            Channel("slots", slot)["attachment"] = array;
        }

        /// <summary>
        /// Finds or creates the object for one bone or slot, so different timelines share it: in
        /// Thrust, "armFront" holds both "rotate" and "translate". A kind other than "bones" or
        /// "slots" fails on the null lookup.
        /// </summary>
        private JsonObject Channel(string kind, string name)
        {
            var group = Json[kind]!.AsObject();
            if (group[name] is not JsonObject channel)
            {
                channel = new JsonObject();
                group[name] = channel;
            }

            return channel;
        }
    }
}
