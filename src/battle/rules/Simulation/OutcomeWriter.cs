using System.Buffers;
using System.Buffers.Binary;

namespace Quorvane.BattleLogic;

/// <summary>
/// Writes a battle's result and statistic as the bytes their messages serialise to, entry by entry
/// from the world's own records, so no message is built for them. The layout is the messages'
/// own: fields in number order, a field at its default left out, map entries in the order added with
/// a zero key left out and the value message always written.
/// </summary>
internal ref struct OutcomeWriter
{
    // The longest map entry: tag, length, key, and a value message of six floats with its tag and length.
    public const int MaxStatisticEntry = 2 + 9 + 2 + (6 * 5);
    public const int MaxResultEntry = 2 + 9 + 2 + (3 * 5);

    // Tag and a negative int32 as ten bytes.
    public const int MaxResultHead = 11;

    private readonly IBufferWriter<byte> _output;
    private Span<byte> _span;
    private int _written;

    /// <summary>A writer of at most <paramref name="maxBytes"/> into <paramref name="output"/>; <see cref="Commit"/> hands them over.</summary>
    public OutcomeWriter(IBufferWriter<byte> output, int maxBytes)
    {
        _output = output;
        _span = output.GetSpan(maxBytes);
    }

    public void Int32(byte tag, int value)
    {
        if (value == 0)
        {
            return;
        }

        _span[_written++] = tag;

        // Negative int32 values go as their 64-bit two's complement.
        Varint((ulong)(long)value);
    }

    /// <summary>A map entry of a fixed64 key and a message of up to six floats, those that are not 0 written.</summary>
    public void Entry(byte tag, ulong key, float a, float b, float c, float d = 0f, float e = 0f, float f = 0f)
    {
        int value = Size(a) + Size(b) + Size(c) + Size(d) + Size(e) + Size(f);
        int entry = (key != 0 ? 9 : 0) + 2 + value;
        _span[_written++] = tag;
        _span[_written++] = (byte)entry;
        if (key != 0)
        {
            _span[_written++] = 9;
            BinaryPrimitives.WriteUInt64LittleEndian(_span[_written..], key);
            _written += 8;
        }

        _span[_written++] = 18;
        _span[_written++] = (byte)value;
        Float(13, a);
        Float(21, b);
        Float(29, c);
        Float(37, d);
        Float(45, e);
        Float(53, f);
    }

    public readonly void Commit() => _output.Advance(_written);

    private static int Size(float value) => value != 0f ? 5 : 0;

    private void Float(byte tag, float value)
    {
        if (value == 0f)
        {
            return;
        }

        _span[_written++] = tag;
        BinaryPrimitives.WriteSingleLittleEndian(_span[_written..], value);
        _written += 4;
    }

    private void Varint(ulong value)
    {
        while (value >= 0x80)
        {
            _span[_written++] = (byte)(value | 0x80);
            value >>= 7;
        }

        _span[_written++] = (byte)value;
    }
}
