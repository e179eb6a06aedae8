using GameMessage;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Schemas.Game.Tests.Wire;

/// <summary>Properties every message of the four game schema files must have.</summary>
public class EveryMessageTests
{
    // Field 2047 as a varint holding 1: no message of these files uses a number that high.
    private static readonly byte[] UnknownField = [0xF8, 0x7F, 0x01];

    private static IEnumerable<MessageDescriptor> AllMessages() =>
        new[] { DataStructInfoReflection.Descriptor, DataStructReflection.Descriptor, C2SMessageReflection.Descriptor, S2CMessageReflection.Descriptor }
            .SelectMany(file => file.MessageTypes);

    public static TheoryData<string> MessageNames => [.. AllMessages().Select(m => m.Name)];

    [Theory]
    [MemberData(nameof(MessageNames))]
    public void Parses_from_an_empty_body_and_keeps_unknown_fields(string name)
    {
        var descriptor = AllMessages().Single(m => m.Name == name);
        var empty = descriptor.Parser.ParseFrom(ByteString.Empty);
        Assert.Equal(0, empty.CalculateSize());

        var carrying = descriptor.Parser.ParseFrom(UnknownField);

        Assert.Equal(UnknownField, carrying.ToByteArray());
        Assert.Equal(carrying, descriptor.Parser.ParseFrom(carrying.ToByteArray()));
        Assert.NotEqual(empty, carrying);
    }
}
