using System.Text;

namespace Host.Entities;

/// <summary>UTF-8 text inside a blob.</summary>
public struct BlobString
{
    internal BlobArray<byte> Data;

    public readonly int Length => Data.Length;

    public override string ToString() => Encoding.UTF8.GetString(Data.AsSpan());
}
