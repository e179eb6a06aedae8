using System.Text;
using Vantor.Util;

namespace Vantor.Core.Tests.IO;

public class GzipUtilTests
{
    [Fact]
    public void Round_trip_gives_the_bytes_back_in_a_standard_stream()
    {
        var bytes = Encoding.UTF8.GetBytes("{\"code\":0,\"msg\":\"成功\"}");
        var packed = GzipUtil.Gzip(bytes)!;

        Assert.Equal(new byte[] { 0x1F, 0x8B }, packed[..2]);
        Assert.Equal(bytes, GzipUtil.UnGzip(packed));
    }

    [Fact]
    public void Empty_input_packs_to_the_standard_empty_stream()
    {
        var packed = GzipUtil.Gzip([])!;

        Assert.Equal("1F8B080000000000000303000000000000000000", Convert.ToHexString(packed));
        Assert.Empty(GzipUtil.UnGzip(packed)!);
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0x1F, 0x8B, 8, 0, 0, 0, 0, 0, 0, 3, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9 })]
    public void Data_that_is_not_gzip_gives_null(byte[] data)
    {
        Assert.Null(GzipUtil.UnGzip(data));
    }

    // A stream that stops early inflates partly without complaint; it must still read as invalid.
    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(200)]
    public void Streams_cut_short_give_null(int cut)
    {
        var packed = GzipUtil.Gzip(LongText())!;
        Assert.Null(GzipUtil.UnGzip(packed[..^cut]));
    }

    [Fact]
    public void Damaged_trailer_gives_null_and_joined_members_read_whole()
    {
        var first = GzipUtil.Gzip(LongText())!;
        var second = GzipUtil.Gzip(Encoding.UTF8.GetBytes("tail"))!;

        var damaged = (byte[])first.Clone();
        damaged[^1] ^= 0x01;
        Assert.Null(GzipUtil.UnGzip(damaged));

        Assert.Equal([.. LongText(), .. Encoding.UTF8.GetBytes("tail")], GzipUtil.UnGzip([.. first, .. second])!);
    }

    private static byte[] LongText() =>
        Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, 300).Select(i => $"row {i};")));
}
