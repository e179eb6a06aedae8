using System.Buffers.Binary;
using System.Text;

namespace Vantor.Util;

/// <summary>
/// The standard XXTEA block cipher over little-endian words. The key is the UTF-8 bytes of a text,
/// zero-padded or cut to 16 bytes. Sealed data carries the plain length in an extra last word,
/// which opening checks: data that does not open under the key gives null.
/// </summary>
public static class XXTEA
{
    private const uint Delta = 0x9E3779B9;

    public static byte[] Encrypt(string text, string key) =>
        EncryptByte(Encoding.UTF8.GetBytes(text ?? string.Empty), key);

    /// <summary>The opened text, or null when the bytes do not open under the key.</summary>
    public static string? Decrypt(byte[] data, string key)
    {
        var plain = DecryptByte(data, key);
        return plain is null ? null : Encoding.UTF8.GetString(plain);
    }

    /// <summary>Seals the bytes; an empty array comes back unchanged.</summary>
    public static byte[] EncryptByte(byte[] data, string key)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0)
        {
            return data;
        }

        var words = ToWords(data, includeLength: true);
        EncryptWords(words, KeyWords(key));
        return ToBytes(words);
    }

    /// <summary>The plain bytes, or null when the data is not sealed under the key; an empty array comes back unchanged.</summary>
    public static byte[]? DecryptByte(byte[] data, string key)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0)
        {
            return data;
        }

        if (data.Length % 4 != 0 || data.Length < 8)
        {
            return null;
        }

        var words = ToWords(data, includeLength: false);
        DecryptWords(words, KeyWords(key));
        int available = (words.Length - 1) * 4;
        uint length = words[^1];

        // Padding is at most 3 bytes, so a wrong key shows as a length out of this range.
        if (length > available || length < available - 3)
        {
            return null;
        }

        var plain = new byte[length];
        for (int i = 0; i < length; i++)
        {
            plain[i] = (byte)(words[i >> 2] >> ((i & 3) << 3));
        }

        return plain;
    }

    /// <summary>The raw cipher over whole words (at least two).</summary>
    public static void EncryptWords(uint[] v, uint[] k)
    {
        int n = v.Length;
        if (n < 2)
        {
            return;
        }

        int rounds = 6 + (52 / n);
        uint sum = 0;
        uint z = v[n - 1];
        uint y;
        while (rounds-- > 0)
        {
            sum += Delta;
            uint e = (sum >> 2) & 3;
            int p;
            for (p = 0; p < n - 1; p++)
            {
                y = v[p + 1];
                z = v[p] += Mx(sum, y, z, p, e, k);
            }

            y = v[0];
            z = v[n - 1] += Mx(sum, y, z, p, e, k);
        }
    }

    public static void DecryptWords(uint[] v, uint[] k)
    {
        int n = v.Length;
        if (n < 2)
        {
            return;
        }

        int rounds = 6 + (52 / n);
        uint sum = unchecked((uint)rounds * Delta);
        uint y = v[0];
        uint z;
        while (rounds-- > 0)
        {
            uint e = (sum >> 2) & 3;
            int p;
            for (p = n - 1; p > 0; p--)
            {
                z = v[p - 1];
                y = v[p] -= Mx(sum, y, z, p, e, k);
            }

            z = v[n - 1];
            y = v[0] -= Mx(sum, y, z, p, e, k);
            sum -= Delta;
        }
    }

    private static uint Mx(uint sum, uint y, uint z, int p, uint e, uint[] k) =>
        (((z >> 5) ^ (y << 2)) + ((y >> 3) ^ (z << 4))) ^ ((sum ^ y) + (k[(p & 3) ^ (int)e] ^ z));

    private static uint[] KeyWords(string key)
    {
        Span<byte> fixedKey = stackalloc byte[16];
        fixedKey.Clear();
        var bytes = Encoding.UTF8.GetBytes(key ?? string.Empty);
        bytes.AsSpan(0, Math.Min(16, bytes.Length)).CopyTo(fixedKey);
        var k = new uint[4];
        for (int i = 0; i < 4; i++)
        {
            k[i] = BinaryPrimitives.ReadUInt32LittleEndian(fixedKey[(i * 4)..]);
        }

        return k;
    }

    private static uint[] ToWords(byte[] data, bool includeLength)
    {
        int count = (data.Length + 3) >> 2;
        var words = new uint[includeLength ? count + 1 : count];
        for (int i = 0; i < data.Length; i++)
        {
            words[i >> 2] |= (uint)data[i] << ((i & 3) << 3);
        }

        if (includeLength)
        {
            words[count] = (uint)data.Length;
        }

        return words;
    }

    private static byte[] ToBytes(uint[] words)
    {
        var bytes = new byte[words.Length * 4];
        for (int i = 0; i < words.Length; i++)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i * 4), words[i]);
        }

        return bytes;
    }
}
