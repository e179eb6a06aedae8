using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvane.Battle.Data;

namespace DataPack.Art;

/// <summary>
/// Readable weapon clips ("name.clips.json": a sample rate and, per clip, its length and keys of
/// time, position (x, y, z) and Euler angles in degrees (pitch, yaw, roll)) and the clip files they
/// become beside it, one per clip: "name_" + the lower-case clip name + ".bytes", sampled at the
/// rate with straight-line blends between keys.
/// </summary>
public sealed class WeaponClipSource
{
    public const string Extension = ".clips.json";

    [JsonPropertyName("rate")]
    public float Rate { get; set; } = 30f;

    [JsonPropertyName("clips")]
    public Dictionary<string, ClipSource> Clips { get; set; } = [];

    public sealed class ClipSource
    {
        [JsonPropertyName("duration")]
        public float Duration { get; set; }

        [JsonPropertyName("keys")]
        public float[][] Keys { get; set; } = [];
    }

    public static IReadOnlyList<(string Path, byte[] Bytes)> Pack(string packagePath, byte[] json, string label)
    {
        var source = JsonSerializer.Deserialize<WeaponClipSource>(json) ?? throw new JsonException($"{label}: empty clips");
        string stem = packagePath[..^Extension.Length];
        var bindings = ClipExt.CreateBindingSet(1, 1, 0, 0, 0);
        var outputs = new List<(string, byte[])>();
        foreach (var (name, clip) in source.Clips)
        {
            if (clip.Keys.Length == 0 || clip.Keys.Any(k => k.Length != 7) || !(clip.Duration > 0f))
            {
                throw new JsonException($"{label}: clip {name} needs a duration and keys of [time, x, y, z, pitch, yaw, roll]");
            }

            int frames = ClipExt.FrameCount(clip.Duration, source.Rate) + 1;
            var samples = new float[frames * bindings.CurveCount];
            for (int f = 0; f < frames; f++)
            {
                var key = At(clip.Keys, f / source.Rate);
                int at = f * bindings.CurveCount;
                samples[at + bindings.TranslationSamplesOffset] = key[1];
                samples[at + bindings.TranslationSamplesOffset + 1] = key[2];
                samples[at + bindings.TranslationSamplesOffset + 2] = key[3];
                // Euler angles applied Z, then X, then Y, like every rotation of the game.
                var q = Quaternion.CreateFromYawPitchRoll(Radians(key[5]), Radians(key[4]), Radians(key[6]));
                samples[at + bindings.RotationSamplesOffset] = q.X;
                samples[at + bindings.RotationSamplesOffset + 1] = q.Y;
                samples[at + bindings.RotationSamplesOffset + 2] = q.Z;
                samples[at + bindings.RotationSamplesOffset + 3] = q.W;
            }

            outputs.Add((stem + "_" + name.ToLowerInvariant() + ".bytes", WeaponClipFile.Write(samples, bindings, clip.Duration, source.Rate)));
        }

        return outputs;
    }

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;

    private static float[] At(float[][] keys, float time)
    {
        if (time <= keys[0][0])
        {
            return keys[0];
        }

        for (int k = 1; k < keys.Length; k++)
        {
            if (time <= keys[k][0])
            {
                float w = (time - keys[k - 1][0]) / (keys[k][0] - keys[k - 1][0]);
                return [.. keys[k - 1].Zip(keys[k], (a, b) => a + ((b - a) * w))];
            }
        }

        return keys[^1];
    }
}
