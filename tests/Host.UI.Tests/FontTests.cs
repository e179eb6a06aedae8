namespace Host.UI.Tests;

public sealed class FontTests
{
    [Theory]
    [InlineData(new[] { "/f/DejaVuSans.ttf", "/f/wqy-microhei.ttc", "/f/DroidSansFallbackFull.ttf" }, "/f/wqy-microhei.ttc")]
    [InlineData(new[] { "/f/DroidSansFallbackFull.ttf", "/f/NotoSansCJK-Regular.ttc" }, "/f/NotoSansCJK-Regular.ttc")]
    [InlineData(new[] { "/f/b.otf", "/f/a.ttf", "/f/readme.txt" }, "/f/a.ttf")]
    [InlineData(new[] { "/f/font.pcf.gz" }, null)]
    public void Chooses_a_font_that_covers_latin_too_before_any_other(string[] files, string? expected)
    {
        Assert.Equal(expected, FontLocator.Choose(files));
    }

    [Fact]
    public void A_font_collection_becomes_a_plain_font_of_its_first_face()
    {
        // A collection of one face with two tables, the second shared at the file's end.
        var face = new byte[] { 0, 1, 0, 0, 0, 2, 0, 32, 0, 1, 0, 0 };
        var file = new List<byte>();
        file.AddRange("ttcf"u8.ToArray());
        file.AddRange(new byte[] { 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 16 });
        file.AddRange(face);
        file.AddRange(Record("cmap", 60, 3));
        file.AddRange(Record("head", 64, 4));
        file.AddRange(new byte[] { 1, 2, 3, 0, 9, 8, 7, 6 });

        var plain = FontCollectionFile.ExtractFace([.. file]);

        Assert.False(FontCollectionFile.IsCollection(plain));
        Assert.Equal(face, plain[..12]);
        Assert.Equal(12 + 32 + 4 + 4, plain.Length);
        Assert.Equal(new byte[] { 1, 2, 3 }, plain[44..47]);
        Assert.Equal(new byte[] { 9, 8, 7, 6 }, plain[48..52]);
    }

    [Fact]
    public void A_collection_table_outside_the_file_is_refused()
    {
        var file = new List<byte>();
        file.AddRange("ttcf"u8.ToArray());
        file.AddRange(new byte[] { 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 16 });
        file.AddRange(new byte[] { 0, 1, 0, 0, 0, 1, 0, 16, 0, 0, 0, 0 });
        file.AddRange(Record("cmap", 1000, 50));
        Assert.Throws<InvalidDataException>(() => FontCollectionFile.ExtractFace([.. file]));
    }

    [Fact]
    public void A_missing_font_file_says_what_is_missing()
    {
        var error = Assert.Throws<FontNotFoundException>(() => UIFont.Load("/nonexistent/font.ttf"));
        Assert.Contains("/nonexistent/font.ttf", error.Message, StringComparison.Ordinal);
    }

    private static byte[] Record(string tag, int offset, int length) =>
    [
        .. System.Text.Encoding.ASCII.GetBytes(tag), 0, 0, 0, 0,
        (byte)(offset >> 24), (byte)(offset >> 16), (byte)(offset >> 8), (byte)offset,
        (byte)(length >> 24), (byte)(length >> 16), (byte)(length >> 8), (byte)length,
    ];
}
