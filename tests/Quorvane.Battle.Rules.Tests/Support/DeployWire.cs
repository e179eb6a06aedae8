using Google.Protobuf;

namespace Quorvane.Battle.Rules.Tests;

/// <summary>Deploy bytes put together field by field, for lists the messages' own writer would never write.</summary>
internal static class DeployWire
{
    /// <summary>A field of the given number around the body: tag, length, body.</summary>
    public static byte[] Field(int number, byte[] body)
    {
        var output = new MemoryStream();
        var coded = new CodedOutputStream(output);
        coded.WriteTag(number, WireFormat.WireType.LengthDelimited);
        coded.WriteBytes(ByteString.CopyFrom(body));
        coded.Flush();
        return output.ToArray();
    }

    /// <summary>A squad of the side with the soldiers and a uid of its own.</summary>
    public static CHeroData Squad(int side, uint soldiers = 10, ulong uid = 1) => new() { UId = uid, TeamId = side, SoliderNum = soldiers };

    /// <summary>The squad's record, its body padded with known fields to the length given (Star ends at 1).</summary>
    public static byte[] Record(CHeroData squad, int length = 0)
    {
        byte[] body = squad.ToByteArray();
        var padding = new List<byte>();
        if (length > body.Length && (length - body.Length) % 2 == 1)
        {
            padding.AddRange([0x58, 0xC8, 0x01]);
        }

        while (body.Length + padding.Count < length)
        {
            padding.AddRange([0x58, 0x01]);
        }

        return Field(1, [.. body, .. padding]);
    }

    /// <summary>The records of the squads one after the other.</summary>
    public static byte[] Records(IEnumerable<CHeroData> squads) => [.. squads.SelectMany(s => Record(s))];

    /// <summary>Squads of one side, uids from 1.</summary>
    public static IEnumerable<CHeroData> Side(int side, int count, uint soldiers = 10) =>
        Enumerable.Range(1, count).Select(i => Squad(side, soldiers, (ulong)i));

    // Field 100, which no deploy message knows, in each wire type; the length-delimited field and
    // the group hold what a squad record would.
    public static readonly byte[] Varint = [0xA0, 0x06, 0x80, 0x80, 0x01];
    public static readonly byte[] Fixed64 = [0xA1, 0x06, 1, 2, 3, 4, 5, 6, 7, 8];
    public static readonly byte[] Fixed32 = [0xA5, 0x06, 0x80, 0x80, 0x80, 0x80];
    public static readonly byte[] LengthDelimited = Field(100, Record(Squad(0, 4_000_000_000)));
    public static readonly byte[] Group = [0xA3, 0x06, .. Record(Squad(0, 4_000_000_000)), 0xA4, 0x06];
    public static readonly byte[] EmptyGroup = [0xA3, 0x06, 0xA4, 0x06];

    public static readonly (string Name, byte[] Bytes)[] UnknownFields =
    [
        ("varint", Varint), ("fixed64", Fixed64), ("fixed32", Fixed32),
        ("length-delimited", LengthDelimited), ("group", Group), ("empty group", EmptyGroup),
    ];
}
