/*
 * Turns a WAV file held in memory into an AudioClip of interleaved float samples. Read checks the
 * RIFF WAVE header, walks the chunks once to pick up the format fields and the sample bytes, and
 * converts only after the walk, so the two chunks may come in either order. Unsupported formats
 * and missing chunks raise InvalidDataException with the sound's name in the message.
 */
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>Reads the little-endian PCM WAV files the battle's sound templates use (8, 16 or 32-bit integer samples, or 32-bit float).</summary>
public static class WaveFile
{
    public static AudioClip Read(ReadOnlySpan<byte> bytes, string name)
    {
        // The length test comes first because the slices after it need 12 bytes. The RIFF size
        // field in bytes 4 to 7 is not compared with the real length.
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"sound {name}: not a RIFF WAVE file");
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveFormat = false, haveData = false;
        // Needs a full 8-byte chunk header, so up to 7 stray bytes at the end are ignored.
        for (int at = 12; at + 8 <= bytes.Length;)
        {
            var id = bytes.Slice(at, 4);
            int size = BitConverter.ToInt32(bytes.Slice(at + 4, 4));
            if (size < 0 || at + 8 + size > bytes.Length)
            {
                throw new InvalidDataException($"sound {name}: chunk {System.Text.Encoding.ASCII.GetString(id)} at byte {at} runs past the end of the file");
            }

            var body = bytes.Slice(at + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BitConverter.ToUInt16(body);
                channels = BitConverter.ToUInt16(body[2..]);
                rate = BitConverter.ToInt32(body[4..]);
                bits = BitConverter.ToUInt16(body[14..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = body;
                haveData = true;
            }

            // Chunks start on even offsets, so an odd size is followed by a pad byte: a 5-byte
            // chunk at 12 puts the next one at 12 + 8 + 5 + 1 = 26.
            at += 8 + size + (size & 1);
        }

        if (!haveFormat || !haveData)
        {
            throw new InvalidDataException($"sound {name}: needs a \"fmt \" and a \"data\" chunk");
        }

        bool pcm = format == 1 && bits is 8 or 16 or 32;
        bool floats = format == 3 && bits == 32;
        // Past this check the width is 1, 2 or 4 bytes and channels is at least 1, so the
        // divisions below cannot be by zero.
        if (!(pcm || floats) || channels <= 0 || rate <= 0)
        {
            throw new InvalidDataException($"sound {name}: format {format} with {bits}-bit samples, {channels} channels at {rate} Hz is not read (PCM or float only)");
        }

        int width = bits / 8;
        var samples = new float[data.Length / width];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * width, width);
            // 8-bit samples are unsigned around 128 (0 gives -1, 128 gives 0); the wider integers
            // are signed, so -32768 gives -1. Floats are taken as they are, without clamping.
            samples[i] = floats ? BitConverter.ToSingle(s)
                : bits == 8 ? (s[0] - 128) / 128f
                : bits == 16 ? BitConverter.ToInt16(s) / 32768f
                : BitConverter.ToInt32(s) / 2147483648f;
        }

        // Drops a last incomplete frame: 7 samples in 2 channels keep 6.
        int whole = samples.Length - (samples.Length % channels);
        if (whole == 0)
        {
            throw new InvalidDataException($"sound {name}: no samples");
        }

        return AudioClip.Create(name, whole == samples.Length ? samples : samples[..whole], channels, rate);
    }
}
