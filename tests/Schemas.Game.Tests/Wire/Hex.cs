namespace Schemas.Game.Tests.Wire;

internal static class Hex
{
    public static byte[] Bytes(string hex) =>
        hex.Length == 0 ? [] : hex.Split(' ').Select(b => Convert.ToByte(b, 16)).ToArray();

    public static string Of(byte[] bytes) => string.Join(" ", bytes.Select(b => b.ToString("X2")));

    /// <summary>Eight little-endian bytes of a 64-bit value, as the fixed-width fields carry it.</summary>
    public static string Le64(ulong value) => Of(BitConverter.GetBytes(value));
}
