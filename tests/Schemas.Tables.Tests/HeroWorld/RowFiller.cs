using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Schemas.Tables.Tests.HeroWorld;

/// <summary>Builds rows with every column set, and lists the tags of written bytes.</summary>
internal static class RowFiller
{
    public static IMessage Full(MessageDescriptor row)
    {
        var message = row.Parser.ParseFrom(ByteString.Empty);
        foreach (var field in row.Fields.InFieldNumberOrder())
        {
            object value = field.FieldType switch
            {
                FieldType.UInt32 => 1u,
                FieldType.Float => 1f,
                FieldType.String => "x",
                _ => throw new NotSupportedException($"{row.Name}.{field.Name}: {field.FieldType}"),
            };
            if (field.IsRepeated)
                ((System.Collections.IList)field.Accessor.GetValue(message)).Add(value);
            else
                field.Accessor.SetValue(message, value);
        }
        return message;
    }

    public static List<uint> TagsOf(byte[] bytes)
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
}
