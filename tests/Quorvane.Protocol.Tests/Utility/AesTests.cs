using Host.Engine;

namespace Quorvane.Protocol.Tests.Utility;

public class AesTests : IDisposable
{
    private const string TestKey = "test-key-0123456789abcd!"; // 24 bytes: AES-192

    public AesTests() => App.Aes._sServer_Key = TestKey;

    public void Dispose() => App.Aes._sServer_Key = null;

    [Theory]
    [InlineData("")]
    [InlineData("hello")]
    [InlineData("0123456789abcdef")]
    [InlineData("中文的文本，带标点")]
    public void Encrypt_then_decrypt_gives_the_text_back(string text)
    {
        var sealedText = App.Aes.Encrypt(text);

        Assert.Equal(text, App.Aes.Decrypt(sealedText));
        int blocks = System.Text.Encoding.UTF8.GetByteCount(text) / 16 + 1;
        Assert.Equal(Convert.ToBase64String(new byte[blocks * 16]).Length, sealedText!.Length);
    }

    [Fact]
    public void Encrypt_of_the_empty_text_is_one_block() => Assert.Equal(24, App.Aes.Encrypt("")!.Length);

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")] // 3 bytes: not a whole block
    [InlineData(null)]
    public void Decrypt_of_junk_is_null_with_a_warning(string? text)
    {
        using var log = EngineLog.Capture();

        Assert.Null(App.Aes.Decrypt(text));
        Assert.True(log.Contains(LogLevel.Warning, "Aes.Decrypt"));
    }

    [Fact]
    public void Decrypt_under_another_key_is_null_with_a_warning()
    {
        var sealedText = App.Aes.Encrypt("a secret text of some length");
        App.Aes._sServer_Key = "another-key-0123456789ab";
        using var log = EngineLog.Capture();

        Assert.Null(App.Aes.Decrypt(sealedText));
        Assert.True(log.Contains(LogLevel.Warning, "Aes.Decrypt"));
    }

    [Fact]
    public void Without_a_configured_key_nothing_is_encrypted()
    {
        App.Aes._sServer_Key = null;
        using var log = EngineLog.Capture();

        Assert.Null(App.Aes.Encrypt("x"));
        Assert.True(log.Contains(LogLevel.Warning, "not configured"));
    }

    [Theory]
    [InlineData("{\"ServerKey\": \"file-key-0123456789abcde\"}", true)]
    [InlineData("{\"ServerKey\": \"\"}", false)]
    [InlineData("{}", false)]
    [InlineData("not json", false)]
    [InlineData(null, false)]
    public void Key_is_read_from_the_settings_file_of_the_package(string? content, bool loaded)
    {
        var folder = Directory.CreateTempSubdirectory().FullName;
        try
        {
            if (content is not null)
            {
                File.WriteAllText(Path.Combine(folder, App.Aes.KeyFileName), content);
            }

            Assert.Equal(loaded, App.Aes.LoadKey(folder));
            Assert.Equal(loaded ? "file-key-0123456789abcde" : TestKey, App.Aes._sServer_Key);
            Assert.Equal("x", App.Aes.Decrypt(App.Aes.Encrypt("x")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(100_000)]
    public void UnGzip_of_Gzip_gives_the_bytes_back(int length)
    {
        var data = new byte[length];
        new Random(length).NextBytes(data);

        Assert.Equal(data, App.Aes.UnGzip(App.Aes.Gzip(data)));
    }

    public static TheoryData<string, byte[]?> BadGzip()
    {
        var whole = App.Aes.Gzip(new byte[5000].Select((_, i) => (byte)(i * 7)).ToArray())!;
        return new()
        {
            { "null", null },
            { "empty", [] },
            { "junk", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20] },
            { "cut in the middle", whole[..(whole.Length / 2)] },
            { "cut in the trailer", whole[..^3] },
            { "damaged checksum", [.. whole[..^8], (byte)(whole[^8] ^ 1), .. whole[^7..]] },
        };
    }

    [Theory]
    [MemberData(nameof(BadGzip))]
    public void UnGzip_of_bad_input_is_null_with_a_warning(string why, byte[]? data)
    {
        using var log = EngineLog.Capture();

        Assert.True(App.Aes.UnGzip(data) is null, why);
        Assert.True(log.Contains(LogLevel.Warning, "Aes.UnGzip"), why);
    }

    [Fact]
    public void UnGzip_refuses_data_that_unpacks_past_the_cap()
    {
        var packed = App.Aes.Gzip(new byte[4096]);
        using var log = EngineLog.Capture();

        Assert.Null(App.Aes.UnGzip(packed, maxBytes: 4095));
        Assert.NotNull(App.Aes.UnGzip(packed, maxBytes: 4096));
        Assert.True(log.Contains(LogLevel.Warning, "more than 4095 bytes"));
    }

    [Fact]
    public void Gzip_of_null_is_null() => Assert.Null(App.Aes.Gzip(null));
}
