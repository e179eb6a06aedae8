/*
 * Turns one hero description into three packed assets: a prefab, a rig and a PNG atlas. Pack is
 * the way in: it parses and checks the JSON, derives the output paths, then asks Rig for the
 * skeleton and Paint for the image. Both of those rely on the checks having passed, since they
 * index three colour channels and treat an unlisted weapon as a default case. They also share the
 * Regions table and the atlas size: Paint draws at fixed pixels inside those rectangles and Rig
 * publishes the same rectangles, so a moved region needs its drawing moved too.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace DataPack.Art;

/// <summary>
/// A readable hero figure ("name.hero.json": template name, side, trim and skin colours, weapon) and the three
/// assets it becomes beside it: the hero's object template ("template.prefab", lower-cased) whose rig component
/// names the rig, the rig ("name.rig.json": bones body, head, arms, legs, weapon and a cape mesh, with the ten
/// battle animations) and its atlas image ("name.png").
/// </summary>
public sealed class HeroRigSource
{
    /// <summary>
    /// Pack cuts exactly this many characters off the path, so a path passed to it has to end with
    /// this suffix, in whatever letter case.
    /// </summary>
    public const string Extension = ".hero.json";

    private const int AtlasWidth = 128;
    private const int AtlasHeight = 64;

    [JsonPropertyName("template")]
    public string Template { get; set; } = "";

    [JsonPropertyName("side")]
    public float[] Side { get; set; } = [0.2f, 0.4f, 0.95f];

    [JsonPropertyName("trim")]
    public float[] Trim { get; set; } = [0.95f, 0.8f, 0.2f];

    [JsonPropertyName("skin")]
    public float[] Skin { get; set; } = [0.92f, 0.72f, 0.56f];

    /// <summary>"sword", "spear" or "bow".</summary>
    [JsonPropertyName("weapon")]
    public string Weapon { get; set; } = "sword";

    public static IReadOnlyList<(string Path, byte[] Bytes)> Pack(string packagePath, byte[] json, string label)
    {
        // The JSON literal null deserializes to null rather than failing, so it is turned into the
        // same exception type as malformed JSON, with the label added.
        var source = JsonSerializer.Deserialize<HeroRigSource>(json) ?? throw new JsonException($"{label}: empty hero figure");
        if (source.Template.Length == 0)
        {
            throw new JsonException($"{label}: needs the \"template\" name the hero's animation row uses");
        }

        // The match is case-sensitive: "Sword" is refused. A new weapon needs an entry here, a
        // case in PaintWeapon and a look at the angle and length chosen in Rig, whose final
        // branches would otherwise accept it silently.
        if (source.Weapon is not ("sword" or "spear" or "bow"))
        {
            throw new JsonException($"{label}: weapon \"{source.Weapon}\" is not sword, spear or bow");
        }

        // The name is paired with the colour so that the message can say which channel is wrong.
        // Both 0 and 1 are allowed.
        foreach (var (channel, colour) in new[] { ("side", source.Side), ("trim", source.Trim), ("skin", source.Skin) })
        {
            if (colour.Length != 3 || Array.Exists(colour, c => c is < 0f or > 1f))
            {
                throw new JsonException($"{label}: \"{channel}\" needs three channels from 0 to 1");
            }
        }

        // For "art/Knight.hero.json" the stem is "art/Knight", the folder "art/" and the name
        // "Knight". Without a slash LastIndexOf gives -1, so the folder is empty and the name is
        // the whole stem.
        string stem = packagePath[..^Extension.Length];
        string folder = stem[..(stem.LastIndexOf('/') + 1)];
        string name = stem[(stem.LastIndexOf('/') + 1)..];
        string rigPath = stem + ".rig.json";
        var template = new JsonObject
        {
            ["name"] = source.Template,
            ["components"] = new JsonArray(new JsonObject { ["type"] = "SkeletonRig", ["rig"] = rigPath }),
        };
        // Only the prefab path is lower-cased, folder included. The rig path keeps its case
        // because the template above stores that exact string, and the PNG shares its stem so that
        // it sits beside the rig.
        return
        [
            ((folder + source.Template + ".prefab").ToLowerInvariant(), JsonSerializer.SerializeToUtf8Bytes(template)),
            (rigPath, JsonSerializer.SerializeToUtf8Bytes(source.Rig(name), new JsonSerializerOptions { WriteIndented = true })),
            (stem + ".png", PngWriter.Write(source.Paint())),
        ];
    }

    /// <summary>
    /// Shading comes before the clamp, so a shade above 1 saturates instead of wrapping the byte.
    /// The cast truncates: 0.4 at shade 0.6 gives 0.24, then 61.2, stored as 61.
    /// </summary>
    private static Rgba Colour(float[] c, float shade = 1f) =>
        new((byte)(Math.Clamp(c[0] * shade, 0f, 1f) * 255f), (byte)(Math.Clamp(c[1] * shade, 0f, 1f) * 255f), (byte)(Math.Clamp(c[2] * shade, 0f, 1f) * 255f));

    // Regions: body, head, arm, leg, cape, weapon; (x, y, w, h) in the atlas.
    private static readonly (string Name, int X, int Y, int W, int H)[] Regions =
    [
        ("body", 0, 0, 32, 48), ("head", 32, 0, 32, 32), ("arm", 64, 0, 32, 10), ("leg", 64, 12, 32, 12),
        ("cape", 96, 0, 32, 48), ("weapon", 0, 50, 64, 12),
    ];

    /// <summary>
    /// Later shapes overwrite earlier ones, so each outline goes down first and a smaller fill
    /// leaves its rim showing. Coordinates are atlas pixels, not offsets within a region.
    /// </summary>
    private RgbaImage Paint()
    {
        var image = new RgbaImage(AtlasWidth, AtlasHeight);
        var outline = new Rgba(30, 24, 20);
        var side = Colour(Side);
        var dark = Colour(Side, 0.6f);
        var trim = Colour(Trim);
        var skin = Colour(Skin);
        // Body: a tunic in the side colour, outlined, a trim belt and chest band.
        image.Fill(2, 2, 28, 44, outline);
        image.Fill(4, 4, 24, 40, side);
        image.Fill(4, 26, 24, 5, trim);
        image.Fill(14, 4, 4, 22, dark);
        // Head: face, a helmet in the side colour and a trim plume.
        image.Circle(48f, 18f, 11f, outline);
        image.Circle(48f, 18f, 9.5f, skin);
        // The helmet must follow the face, as it covers the upper part of the skin circle. It ends
        // at row 13, which leaves the eye at row 16 clear.
        image.Fill(37, 6, 22, 8, dark);
        image.Capsule(44f, 4f, 52f, 2f, 3f, trim);
        image.Fill(52, 16, 3, 3, outline); // eye, looking right
        // Arm: sleeve then hand, along +x.
        image.Fill(64, 0, 32, 10, outline);
        // The sleeve takes columns 65 to 86 and the hand 87 to 94, leaving a one-pixel outline
        // within the 32-pixel region. The hand is at the +x end because the arm bone runs along
        // +x.
        image.Fill(65, 1, 22, 8, side);
        image.Fill(87, 1, 8, 8, skin);
        // Leg: trousers and boot.
        image.Fill(64, 12, 32, 12, outline);
        image.Fill(65, 13, 20, 10, dark);
        image.Fill(85, 13, 10, 10, new Rgba(70, 45, 25));
        // Cape in the trim colour, darker at the hem.
        image.Fill(97, 1, 30, 46, Colour(Trim, 0.75f));
        // Repaints the last nine rows of the cape just drawn, 38 to 46, so it has to come second.
        image.Fill(97, 38, 30, 9, Colour(Trim, 0.55f));
        PaintWeapon(image, outline);
        return image;
    }

    /// <summary>
    /// Every weapon lies along +x with its held end at the left and stays inside the weapon region,
    /// rows 50 to 61. Rig places the grip by that layout.
    /// </summary>
    private void PaintWeapon(RgbaImage image, Rgba outline)
    {
        var wood = new Rgba(120, 80, 40);
        var steel = new Rgba(210, 215, 225);
        switch (Weapon)
        {
            case "sword":
                image.Fill(0, 54, 14, 4, wood);
                image.Fill(12, 51, 4, 10, Colour(Trim));
                image.Fill(16, 53, 46, 6, outline);
                image.Fill(17, 54, 44, 4, steel);
                break;
            case "spear":
                image.Fill(0, 55, 50, 3, wood);
                image.Fill(50, 53, 13, 7, outline);
                image.Fill(51, 54, 11, 5, steel);
                break;
            // Only "bow" reaches this branch, because Pack has already refused other names.
            default:
                // A bow seen edge-on along the arm: the grip, the limbs bent back and the string.
                image.Capsule(2f, 51f, 62f, 51f, 0.6f, new Rgba(235, 235, 220));
                image.Capsule(2f, 51f, 20f, 58f, 2f, wood);
                image.Capsule(20f, 58f, 44f, 58f, 2f, wood);
                image.Capsule(44f, 58f, 62f, 51f, 2f, wood);
                break;
        }
    }

    /// <summary>
    /// Builds new nodes for each use, even for matching legs and arms, because a JsonNode can have
    /// only one parent and adding it to a second throws.
    /// </summary>
    private JsonObject Rig(string name)
    {
        var regions = new JsonObject();
        foreach (var r in Regions)
        {
            regions[r.Name] = new JsonArray(r.X, r.Y, r.W, r.H);
        }

        // Rig units are metres before the hero's render scale; the origin sits at the hips, feet 0.83 below.
        var bones = new JsonArray(
            Bone("root", null, 0f, 0f, 0f),
            Bone("body", "root", 0f, 0f, 0f),
            Bone("head", "body", 0f, 0.62f, 0f),
            Bone("armBack", "body", -0.04f, 0.52f, -100f),
            Bone("armFront", "body", 0.04f, 0.52f, -80f),
            Bone("weapon", "armFront", 0.4f, 0f, Weapon == "bow" ? 80f : 100f),
            Bone("legBack", "root", -0.08f, 0f, -95f),
            Bone("legFront", "root", 0.08f, 0f, -85f));
        // Slots run from the back of the figure to the front: cape, far limbs, body, near leg,
        // head, near arm, weapon. The far limbs reuse the near ones' artwork with a grey b0 tint.
        // Each attachment name given here must be a key under the same slot in the attachments
        // below, which is why both legs use "leg".
        var slots = new JsonArray(
            Slot("cape", "body"), Slot("legBack", "legBack", "leg", "b0b0b0ff"), Slot("armBack", "armBack", "arm", "b0b0b0ff"),
            Slot("body", "body"), Slot("legFront", "legFront", "leg"), Slot("head", "head"), Slot("armFront", "armFront", "arm"),
            Slot("weapon", "weapon"));
        // The weapon's centre is set 0.3 of its length along the bone, so 0.2 lies behind the hand
        // and 0.8 ahead: a 0.85 sword runs from -0.17 to 0.68. The 12/64 factor keeps the region's
        // proportions.
        float weaponLength = Weapon == "spear" ? 1.3f : Weapon == "bow" ? 0.8f : 0.85f;
        var attachments = new JsonObject
        {
            ["cape"] = Named("cape", Cape()),
            ["legBack"] = Named("leg", RegionAttachment("leg", 0.42f, 0f, 0.84f, 0.2f)),
            ["legFront"] = Named("leg", RegionAttachment("leg", 0.42f, 0f, 0.84f, 0.2f)),
            ["armBack"] = Named("arm", RegionAttachment("arm", 0.22f, 0f, 0.5f, 0.15f)),
            ["armFront"] = Named("arm", RegionAttachment("arm", 0.22f, 0f, 0.5f, 0.15f)),
            ["body"] = Named("body", RegionAttachment("body", 0f, 0.3f, 0.44f, 0.68f)),
            ["head"] = Named("head", RegionAttachment("head", 0f, 0.2f, 0.42f, 0.42f)),
            ["weapon"] = Named("weapon", RegionAttachment("weapon", weaponLength * 0.3f, 0f, weaponLength, weaponLength * 12f / 64f)),
        };
        // The image is named without its folder, and must stay equal to the file name Pack gives
        // the PNG.
        return new JsonObject
        {
            ["name"] = name,
            ["atlas"] = new JsonObject { ["image"] = name + ".png", ["width"] = AtlasWidth, ["height"] = AtlasHeight, ["regions"] = regions },
            ["bones"] = bones,
            ["slots"] = slots,
            ["attachments"] = attachments,
            ["animations"] = HeroAnimations.Build(),
        };
    }

    /// <summary>
    /// Vertices run top left, top right, bottom left, bottom right, and the uvs and triangle
    /// indices follow that order. The hem repeats the same coordinates for body and root because
    /// the two bones coincide at rest; offsetting the body bone would call for different numbers.
    /// Each vertex's weights add up to 1.
    /// </summary>
    private static JsonObject Cape() => new()
    {
        ["type"] = "mesh",
        ["region"] = "cape",
        // The top hangs from the shoulders; the hem is held half by the body and half by the hips, so it trails when the body leans.
        ["vertices"] = new JsonArray(
            Weights(("body", -0.18f, 0.58f, 1f)), Weights(("body", 0.1f, 0.58f, 1f)),
            Weights(("body", -0.34f, -0.45f, 0.5f), ("root", -0.34f, -0.45f, 0.5f)), Weights(("body", -0.02f, -0.45f, 0.5f), ("root", -0.02f, -0.45f, 0.5f))),
        ["uvs"] = new JsonArray(new JsonArray(0, 0), new JsonArray(1, 0), new JsonArray(0, 1), new JsonArray(1, 1)),
        ["triangles"] = new JsonArray(0, 1, 2, 1, 3, 2),
    };

    private static JsonArray Weights(params (string Bone, float X, float Y, float W)[] weights)
    {
        var result = new JsonArray();
        foreach (var w in weights)
        {
            result.Add(new JsonArray(w.Bone, w.X, w.Y, w.W));
        }

        return result;
    }

    private static JsonObject Bone(string name, string? parent, float x, float y, float rotation)
    {
        var bone = new JsonObject { ["name"] = name, ["x"] = x, ["y"] = y, ["rotation"] = rotation };
        // The root gets no "parent" key at all, rather than a null one.
        if (parent is not null)
        {
            bone["parent"] = parent;
        }

        return bone;
    }

    private static JsonObject Slot(string name, string bone, string? attachment = null, string? color = null)
    {
        // Without an explicit attachment the slot's own name is used, which suits parts that have
        // artwork to themselves.
        var slot = new JsonObject { ["name"] = name, ["bone"] = bone, ["attachment"] = attachment ?? name };
        if (color is not null)
        {
            slot["color"] = color;
        }

        return slot;
    }

    private static JsonObject Named(string name, JsonObject attachment) => new() { [name] = attachment };

    private static JsonObject RegionAttachment(string region, float x, float y, float width, float height) => new()
    {
        ["region"] = region,
        ["x"] = Round(x),
        ["y"] = Round(y),
        ["width"] = Round(width),
        ["height"] = Round(height),
    };

    /// <summary>
    /// Going through text with at most four decimals drops float noise from products: 0.85 * 12 /
    /// 64 is 0.159375 and becomes 0.1594. The invariant culture keeps a machine with decimal commas
    /// from changing the result.
    /// </summary>
    private static float Round(float value) => float.Parse(value.ToString("0.####", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
}
