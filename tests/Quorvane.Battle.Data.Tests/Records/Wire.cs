using Google.Protobuf;

namespace Quorvane.Battle.Data.Tests;

internal static class Wire
{
    /// <summary>The tags of a message's top-level fields, in the order they were written.</summary>
    public static List<uint> Tags(byte[] bytes)
    {
        var tags = new List<uint>();
        var input = new CodedInputStream(bytes);
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            tags.Add(tag);
            input.SkipLastField();
        }
        return tags;
    }

    public static List<uint> Tags(IMessage message) => Tags(message.ToByteArray());

    /// <summary>Bytes of one field written by hand.</summary>
    public static byte[] Field(Action<CodedOutputStream> write)
    {
        using var memory = new MemoryStream();
        var output = new CodedOutputStream(memory);
        write(output);
        output.Flush();
        return memory.ToArray();
    }
}
