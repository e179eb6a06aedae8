using System.Text;

namespace Vantor.Content;

/// <summary>Any asset read as its raw bytes: texts, tables, CSV sheets and binary blobs.</summary>
public sealed class TextAsset
{
    private string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    public string name { get; }

    public byte[] bytes { get; }

    /// <summary>The bytes as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public string text => _text ??= new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');

    public override string ToString() => text;
}
