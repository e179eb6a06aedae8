using System.Text.Json;
using System.Text.Json.Serialization;

namespace DataPack.Art;

/// <summary>
/// A readable short sound ("name.tone.json": length, a pitch that slides from start to end, a share
/// of noise, loudness and how fast it dies away) and the mono 16-bit WAV file "name.wav" it becomes.
/// Noise comes from a fixed-seed generator, so equal sources give equal files.
/// </summary>
public sealed class ToneSource
{
    public const string Extension = ".tone.json";
    public const int SampleRate = 22050;

    [JsonPropertyName("seconds")]
    public float Seconds { get; set; } = 0.3f;

    [JsonPropertyName("frequency")]
    public float Frequency { get; set; } = 440f;

    [JsonPropertyName("endFrequency")]
    public float? EndFrequency { get; set; }

    /// <summary>0: a pure tone; 1: noise only.</summary>
    [JsonPropertyName("noise")]
    public float Noise { get; set; }

    [JsonPropertyName("volume")]
    public float Volume { get; set; } = 0.5f;

    /// <summary>Loudness falls as exp(-decay × t); 0 keeps it level (apart from the short fades at both ends).</summary>
    [JsonPropertyName("decay")]
    public float Decay { get; set; } = 6f;

    public static IReadOnlyList<(string Path, byte[] Bytes)> Pack(string packagePath, byte[] json, string label)
    {
        var source = JsonSerializer.Deserialize<ToneSource>(json) ?? throw new JsonException($"{label}: empty tone");
        if (!(source.Seconds is > 0f and <= 10f) || !(source.Frequency is > 0f and < SampleRate / 2f)
            || !(source.Noise is >= 0f and <= 1f) || !(source.Volume is > 0f and <= 1f) || !(source.Decay >= 0f))
        {
            throw new JsonException($"{label}: needs 0 < seconds <= 10, 0 < frequency < {SampleRate / 2}, noise and volume from 0 to 1, decay >= 0");
        }

        return [(packagePath[..^Extension.Length] + ".wav", Wave(source.Samples()))];
    }

    private short[] Samples()
    {
        int count = (int)(Seconds * SampleRate);
        var samples = new short[count];
        float end = EndFrequency ?? Frequency;
        double phase = 0;
        uint noise = 2463534242u;
        int fade = Math.Min(count / 4, SampleRate / 200);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float f = Frequency + ((end - Frequency) * i / count);
            phase += 2 * Math.PI * f / SampleRate;
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            float white = ((noise >> 8) / 8388608f) - 1f;
            float value = ((1f - Noise) * MathF.Sin((float)phase)) + (Noise * white);
            float envelope = MathF.Exp(-Decay * t) * Math.Min(1f, Math.Min(i, count - 1 - i) / (float)Math.Max(1, fade));
            samples[i] = (short)Math.Clamp(value * envelope * Volume * short.MaxValue, short.MinValue, short.MaxValue);
        }

        return samples;
    }

    private static byte[] Wave(short[] samples)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        int dataBytes = samples.Length * 2;
        writer.Write("RIFF"u8);
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(SampleRate);
        writer.Write(SampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var s in samples)
        {
            writer.Write(s);
        }

        writer.Flush();
        return stream.ToArray();
    }
}
