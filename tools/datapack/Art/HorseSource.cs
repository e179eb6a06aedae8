/*
 * Builds a boxy horse and its baked animation from one JSON description. Pack drives everything:
 * Mesh emits boxes tied to bone indices, Pose computes the bone matrices of each frame, and
 * TextureFile serializes the texture those matrices fill. The bone constants, BoneNames and the
 * array returned by Pose must keep one order, because the mesh refers to bones by index alone. The
 * palette constants likewise serve as cell numbers in the mesh and as pixel columns in the side
 * images and the mask. Mesh and Pose both scale by Size, so the joints stay inside the body at any
 * size.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Host.Engine;

namespace DataPack.Art;

/// <summary>
/// A readable placeholder horse ("name.horse.json": size, coat and mane colours, the side colours of
/// its saddle cloth and the frame count and rate of each clip) and what it becomes beside it: a mesh
/// of boxes, each vertex moved by one of seven bones ("name.mesh"), the animation texture of every
/// clip's bone matrices ("name_anim.bytes", three texels per bone and frame), the vertex-animation
/// data asset ("name_data.asset"), a palette image per side ("name_blue.png", "name_red.png") and the
/// tint mask of the palette ("name_mask.png", white on the saddle cloth only).
/// </summary>
public sealed class HorseSource
{
    public const string Extension = ".horse.json";

    private const int TextureWidth = 256;
    /// <summary>
    /// These are positions in BoneNames and in Pose's result. Reordering one without the others
    /// would attach boxes to the wrong joints.
    /// </summary>
    private const int Root = 0, Neck = 1, FrontLeft = 2, FrontRight = 3, BackLeft = 4, BackRight = 5, Tail = 6;
    private static readonly string[] BoneNames = ["body", "neck", "leg_fl", "leg_fr", "leg_bl", "leg_br", "tail"];

    // Palette cells of the side images: coat, mane and hooves, saddle cloth.
    private const int Coat = 0, Mane = 1, Cloth = 2;

    [JsonPropertyName("size")]
    public float Size { get; set; } = 1f;

    [JsonPropertyName("coat")]
    public float[] CoatColour { get; set; } = [0.45f, 0.3f, 0.18f];

    [JsonPropertyName("mane")]
    public float[] ManeColour { get; set; } = [0.12f, 0.08f, 0.06f];

    [JsonPropertyName("sides")]
    public Dictionary<string, float[]> Sides { get; set; } = [];

    /// <summary>Clip name to [frame count, frames per second].</summary>
    [JsonPropertyName("clips")]
    public Dictionary<string, int[]> Clips { get; set; } = [];

    public static IReadOnlyList<(string Path, byte[] Bytes)> Pack(string packagePath, byte[] json, string label)
    {
        var source = JsonSerializer.Deserialize<HorseSource>(json) ?? throw new JsonException($"{label}: empty horse");
        string stem = packagePath[..^Extension.Length];
        var outputs = new List<(string, byte[])> { (stem + ".mesh", source.Mesh()) };

        // Checks every clip while summing, so the loop below can read both numbers and the frame
        // count is at least 1.
        int total = source.Clips.Values.Sum(c => c.Length == 2 && c[0] > 0 ? c[0] : throw new JsonException($"{label}: every clip needs [frame count, frames per second]"));
        int texels = total * BoneNames.Length * FloatTexture.PixelsPerBone;
        // The division rounds up to whole rows. With three texels per bone, 20 frames need 20 * 7
        // * 3 = 420 texels, and (420 + 255) / 256 gives 2 rows.
        var texture = new FloatTexture(TextureWidth, (texels + TextureWidth - 1) / TextureWidth, stem);
        var clips = new List<object>();
        // Running texel position across all clips. Each clip records it before its frames are
        // written, so after a first clip of 10 frames, at 21 texels a frame, the second starts at
        // 210.
        int pixel = 0;
        foreach (var (name, value) in source.Clips)
        {
            int frames = value[0], rate = value[1];
            // The name's prefix alone decides this. Clips that play once get their last frame as
            // loopStartFrame; all others restart at frame 0.
            bool loop = !name.StartsWith("Death", StringComparison.Ordinal) && !name.StartsWith("Attack", StringComparison.Ordinal) && !name.StartsWith("Hurt", StringComparison.Ordinal);
            clips.Add(new
            {
                name,
                pixelStartIndex = pixel,
                loopStartFrame = loop ? 0 : frames - 1,
                frameCount = frames,
                frameRate = rate,
                length = frames / (float)rate,
                wrapMode = loop ? 2 : 1,
            });
            for (int f = 0; f < frames; f++)
            {
                // A looping clip divides by the frame count, so its last frame stops one step
                // short of repeating the first: 10 frames end at 0.9. A clip that plays once
                // divides by one less, so it ends at exactly 1. A single frame uses 0 and avoids
                // dividing by zero.
                var bones = Pose(name, frames <= 1 ? 0f : f / (float)(loop ? frames : frames - 1), source.Size);
                foreach (var bone in bones)
                {
                    texture.SetBoneMatrix(pixel, bone);
                    pixel += FloatTexture.PixelsPerBone;
                }
            }
        }

        outputs.Add((stem + "_anim.bytes", TextureFile(texture)));
        outputs.Add((stem + "_data.asset", JsonSerializer.SerializeToUtf8Bytes(new { bones = BoneNames, clips, texture = stem + "_anim.bytes" })));
        // Both sides are required, under these exact lower-case keys; any other key in "sides" is
        // ignored.
        foreach (var side in new[] { "blue", "red" })
        {
            if (!source.Sides.TryGetValue(side, out var cloth) || cloth.Length != 3)
            {
                throw new JsonException($"{label}: \"sides\" needs a colour [r, g, b] for {side}");
            }

            // One pixel per palette cell. Only the cloth pixel differs between the two images.
            var palette = new RgbaImage(3, 1);
            palette.Set(Coat, 0, Rgba.From(source.CoatColour));
            palette.Set(Mane, 0, Rgba.From(source.ManeColour));
            palette.Set(Cloth, 0, Rgba.From(cloth));
            outputs.Add((stem + "_" + side + ".png", PngWriter.Write(palette)));
        }

        // Only the saddle cloth takes a camp's tint: the coat and mane stay the horse's own.
        var mask = new RgbaImage(3, 1);
        mask.Set(Coat, 0, new Rgba(0, 0, 0));
        mask.Set(Mane, 0, new Rgba(0, 0, 0));
        mask.Set(Cloth, 0, new Rgba(255, 255, 255));
        outputs.Add((stem + "_mask.png", PngWriter.Write(mask)));

        return outputs;
    }

    /// <summary>The bone matrices (row-vector convention) of one frame of a clip, <paramref name="t"/> from 0 to 1.</summary>
    private static Matrix4x4[] Pose(string clip, float t, float size)
    {
        // One full turn over the clip, so the sine-driven motion meets itself where a loop
        // restarts.
        float phase = t * MathF.Tau;
        float wave = MathF.Sin(phase);
        var hipFront = new Vector3(0f, 0.9f, 0.55f) * size;
        var hipBack = new Vector3(0f, 0.9f, -0.55f) * size;
        var body = Matrix4x4.Identity;
        // Rest values for whatever a clip leaves unset. A name without a case below still gets the
        // tail sway on a motionless body.
        float neck = 0f, tail = 0.15f * wave, front = 0f, back = 0f, gait = 0f;
        switch (clip)
        {
            case "Idle01" or "GuardIdle01":
                neck = 0.08f * wave;
                break;
            case "GuardMove01":
                front = 0.35f;
                back = 0.35f;
                gait = 1f;
                // The absolute sine peaks twice in a cycle, which gives one bounce for each of the
                // two steps.
                body = Matrix4x4.CreateTranslation(0f, 0.02f * MathF.Abs(wave) * size, 0f);
                break;
            case "Run01" or "RunAway01":
                front = 0.7f;
                back = 0.6f;
                gait = 2f;
                neck = -0.15f * wave;
                body = Matrix4x4.CreateTranslation(0f, 0.08f * MathF.Abs(wave) * size, 0f);
                break;
            case "Attack01" or "Attack02":
            {
                // Rear up on the hind legs and kick out with the front ones.
                float rise = MathF.Sin(t * MathF.PI);
                body = About(Matrix4x4.CreateRotationX(-0.6f * rise), hipBack);
                neck = -0.3f * rise;
                front = 0.9f * rise;
                break;
            }

            case "Hurt01":
                body = Matrix4x4.CreateTranslation(0f, 0f, -0.15f * MathF.Sin(t * MathF.PI) * size);
                neck = 0.5f * MathF.Sin(t * MathF.PI);
                break;
            case "Death01":
            {
                // Reaches 1 at two thirds of the clip, after which the horse lies still. Squaring
                // it makes the fall speed up. The pivot is on the ground at x = 0.25, so after the
                // quarter turn a point at that x rests at height 0 and one at x = -0.25 at 0.5,
                // times size.
                float fall = MathF.Min(1f, t * 1.5f);
                body = About(Matrix4x4.CreateRotationZ(-MathF.PI / 2f * fall * fall), new Vector3(0.25f, 0f, 0f) * size);
                front = 0.3f * fall;
                back = 0.3f * fall;
                break;
            }

            case "Fly01":
                // Tumbles once about the trunk's centre and then moves up and back down. The
                // translation comes second so that the arc stays vertical whatever the turn.
                body = About(Matrix4x4.CreateRotationX(MathF.Tau * t), new Vector3(0f, 1.15f, 0f) * size) * Matrix4x4.CreateTranslation(0f, MathF.Sin(t * MathF.PI) * size, 0f);
                front = 0.5f;
                back = -0.5f;
                break;
        }

        // With no gait the legs hold the given angle, as in the kick; otherwise they swing through
        // it on a sine. A positive angle moves the foot toward +z, the head's end.
        float Swing(float amount, float offset) => gait == 0f ? amount : amount * MathF.Sin(phase + offset);
        // The offset applies to front right and back left. Half a turn makes diagonal pairs
        // alternate, while 0.6 radians in the run makes them follow closely.
        float pair = gait == 2f ? 0.6f : MathF.PI;
        // Each joint turns about its own pivot first and is then multiplied by body, so limbs,
        // neck and tail follow the trunk. With row vectors the leftmost matrix acts first.
        return
        [
            body,
            About(Matrix4x4.CreateRotationX(neck), new Vector3(0f, 1.3f, 0.6f) * size) * body,
            About(Matrix4x4.CreateRotationX(-Swing(front, 0f)), hipFront with { X = 0.14f * size }) * body,
            About(Matrix4x4.CreateRotationX(-Swing(front, pair)), hipFront with { X = -0.14f * size }) * body,
            About(Matrix4x4.CreateRotationX(-Swing(back, pair)), hipBack with { X = 0.14f * size }) * body,
            About(Matrix4x4.CreateRotationX(-Swing(back, 0f)), hipBack with { X = -0.14f * size }) * body,
            About(Matrix4x4.CreateRotationX(tail), new Vector3(0f, 1.25f, -0.7f) * size) * body,
        ];
    }

    /// <summary>
    /// Moves the pivot to the origin, turns, and moves it back, so the pivot itself stays fixed.
    /// </summary>
    private static Matrix4x4 About(Matrix4x4 turn, Vector3 pivot) =>
        Matrix4x4.CreateTranslation(-pivot) * turn * Matrix4x4.CreateTranslation(pivot);

    private byte[] Mesh()
    {
        var mesh = new BoxMesh(3);
        float s = Size;
        mesh.Box(new Vector3(0f, 1.15f, 0f) * s, new Vector3(0.22f, 0.24f, 0.7f) * s, Root, Coat);
        // The cloth is wider than the trunk, 0.25 against 0.22, so it shows at the sides instead
        // of being buried.
        mesh.Box(new Vector3(0f, 1.26f, -0.05f) * s, new Vector3(0.25f, 0.16f, 0.32f) * s, Root, Cloth);
        mesh.Box(new Vector3(0f, 1.55f, 0.75f) * s, new Vector3(0.1f, 0.28f, 0.12f) * s, Neck, Coat, tilt: -0.5f);
        mesh.Box(new Vector3(0f, 1.62f, 0.7f) * s, new Vector3(0.04f, 0.26f, 0.1f) * s, Neck, Mane, tilt: -0.5f);
        mesh.Box(new Vector3(0f, 1.8f, 1.0f) * s, new Vector3(0.1f, 0.11f, 0.22f) * s, Neck, Coat);
        (int Bone, float X, float Z)[] legs = [(FrontLeft, 0.14f, 0.55f), (FrontRight, -0.14f, 0.55f), (BackLeft, 0.14f, -0.55f), (BackRight, -0.14f, -0.55f)];
        // The x and z values repeat the hip pivots in Pose; change them together or the legs will
        // swing about a point outside themselves.
        foreach (var (bone, x, z) in legs)
        {
            mesh.Box(new Vector3(x, 0.5f, z) * s, new Vector3(0.07f, 0.42f, 0.07f) * s, bone, Coat);
            mesh.Box(new Vector3(x, 0.06f, z) * s, new Vector3(0.08f, 0.06f, 0.08f) * s, bone, Mane);
        }

        mesh.Box(new Vector3(0f, 1.0f, -0.82f) * s, new Vector3(0.05f, 0.28f, 0.05f) * s, Tail, Mane, tilt: -0.4f);
        return mesh.ToJson();
    }

    private static byte[] TextureFile(FloatTexture texture)
    {
        // The layout is an eight-byte header with width and height, then four floats per texel,
        // little-endian on any machine. 512 texels make 8 + 8192 = 8200 bytes, and texel 1 begins
        // at byte 24.
        var bytes = new byte[8 + (texture.pixelCount * 16)];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes, texture.width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), texture.height);
        var pixels = texture.Pixels;
        for (int i = 0; i < pixels.Length; i++)
        {
            var at = bytes.AsSpan(8 + (16 * i));
            System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(at, pixels[i].X);
            System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(at[4..], pixels[i].Y);
            System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(at[8..], pixels[i].Z);
            System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(at[12..], pixels[i].W);
        }

        return bytes;
    }
}
