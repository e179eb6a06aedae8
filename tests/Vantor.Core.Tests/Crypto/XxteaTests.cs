using System.Text;
using Vantor.Util;

namespace Vantor.Core.Tests.Crypto;

public class XxteaTests
{
    // Published vectors for the raw cipher; bytes are read as little-endian words.
    [Theory]
    [InlineData("00000000000000000000000000000000", "0000000000000000", "ab043705808c5d57")]
    [InlineData("0102040810204080fffefcf8f0e0c080", "0000000000000000", "d1e78be2c746728a")]
    [InlineData("9e3779b99b9773e9b979379e6b695156", "ffffffffffffffff", "67ed0ea8e8973fc5")]
    [InlineData("0102040810204080fffefcf8f0e0c080", "fffefcf8f0e0c080", "8c3707c01c7fccc4")]
    [InlineData("ffffffffffffffffffffffffffffffff", "157c13a850ba5e57306d7791", "b2601cefb078b772abccba6a")]
    public void Raw_cipher_matches_published_vectors(string keyHex, string plainHex, string cipherHex)
    {
        var key = Words(keyHex);
        var words = Words(plainHex);

        XXTEA.EncryptWords(words, key);
        Assert.Equal(cipherHex, Hex(words));

        XXTEA.DecryptWords(words, key);
        Assert.Equal(plainHex, Hex(words));
    }

    [Theory]
    [InlineData("a")]
    [InlineData("abc")]
    [InlineData("abcde")]
    [InlineData("1234567")]
    [InlineData("12345678")]
    [InlineData("战斗开始：第一回合")]
    public void Text_round_trips_for_any_length(string text)
    {
        var sealedBytes = XXTEA.Encrypt(text, "data key");

        // The plain length travels in one extra word after the padded text.
        int words = (Encoding.UTF8.GetByteCount(text) + 3) / 4;
        Assert.Equal((words + 1) * 4, sealedBytes.Length);
        Assert.Equal(text, XXTEA.Decrypt(sealedBytes, "data key"));
    }

    [Fact]
    public void Sealed_length_word_is_the_plain_length_under_a_zero_padded_key()
    {
        var sealedBytes = XXTEA.EncryptByte([1, 2, 3, 4, 5], "k");
        var words = Words(Convert.ToHexString(sealedBytes));
        var key = new uint[] { 'k', 0, 0, 0 };

        XXTEA.DecryptWords(words, key);

        Assert.Equal(5u, words[^1]);
        Assert.Equal(0x04030201u, words[0]);
    }

    [Fact]
    public void Empty_input_comes_back_unchanged()
    {
        Assert.Empty(XXTEA.EncryptByte([], "key"));
        Assert.Empty(XXTEA.DecryptByte([], "key")!);
        Assert.Equal(string.Empty, XXTEA.Decrypt(XXTEA.Encrypt(string.Empty, "key"), "key"));
    }

    [Fact]
    public void Keys_longer_than_sixteen_bytes_are_cut()
    {
        var sealedBytes = XXTEA.Encrypt("payload", "0123456789abcdefEXTRA");
        Assert.Equal("payload", XXTEA.Decrypt(sealedBytes, "0123456789abcdef"));
    }

    [Fact]
    public void Wrong_key_or_damaged_data_gives_null_without_throwing()
    {
        var sealedBytes = XXTEA.Encrypt("some settings text", "right key");

        Assert.Null(XXTEA.Decrypt(sealedBytes, "wrong key"));
        Assert.Null(XXTEA.DecryptByte(sealedBytes[..^1], "right key"));
        Assert.Null(XXTEA.DecryptByte([1, 2, 3, 4], "right key"));
    }

    private static uint[] Words(string hex)
    {
        var bytes = Convert.FromHexString(hex);
        var words = new uint[bytes.Length / 4];
        Buffer.BlockCopy(bytes, 0, words, 0, bytes.Length);
        return words;
    }

    private static string Hex(uint[] words)
    {
        var bytes = new byte[words.Length * 4];
        Buffer.BlockCopy(words, 0, bytes, 0, bytes.Length);
        return Convert.ToHexString(bytes).ToLowerInvariant();
    }
}
