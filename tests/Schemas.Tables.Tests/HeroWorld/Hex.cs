namespace Schemas.Tables.Tests.HeroWorld;

internal static class Hex
{
    public static byte[] Bytes(string spaced) => Convert.FromHexString(spaced.Replace(" ", ""));

    public static string Of(byte[] bytes) => Convert.ToHexString(bytes);
}
