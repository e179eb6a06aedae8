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

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0x1F, 0x8B, 8, 0, 0, 0, 0, 0, 0, 3, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9 })]
    public void Data_that_is_not_gzip_gives_null(byte[] data)
    {
        Assert.Null(GzipUtil.UnGzip(data));
    }
}
