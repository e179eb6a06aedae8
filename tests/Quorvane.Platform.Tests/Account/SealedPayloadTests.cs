/*
 * Pins the sealed body format in both directions: JSON is encrypted with XXTEA, compressed with
 * gzip and written as base64, and Open reverses those steps or returns null. Fixed samples guard
 * against Seal and Open drifting together, which a mere round trip would miss.
 */
using Vantor.Util;
using Vantor.VantorAccount;

namespace Quorvane.Platform.Tests.Account;

public sealed class SealedPayloadTests
{
    private const string Json = "{\"code\":0,\"cid\":20001,\"GUEST\":\"账号\"}";
    private const string Key = "qv7k2.m9x4p";

    // Made by an independent XXTEA and gzip (another language's library), so the format is pinned, not echoed.
    private const string CipherHex = "0b1c29de3b4e2e2551010839c35fe0eadc465928fa837677de410466b2efecedf862317dcde5c7bb3e2545f8";

    /// <summary>
    /// Both samples must open to the same JSON, one under the key and one with an empty key.
    /// </summary>
    [Theory]
    [InlineData(Key, "H4sIAAAAAAACAwEsANP/Cxwp3jtOLiVRAQg5w1/g6txGWSj6g3Z33kEEZrLv7O34YjF9zeXHuz4lRfgsKnFVLAAAAA==")]
    [InlineData("", "H4sIAAAAAAACA6tWSs5PSVWyMtBRSs5MUbIyMjAwMNRRcg91DQ5RslJ6sWXZ0/7tSrUA9sApMScAAAA=")]
    public void Fixed_sealed_bodies_open_to_their_json(string key, string sealedText)
    {
        Assert.Equal(Json, SealedPayload.Open(sealedText, key));
    }

    [Fact]
    public void Sealing_is_base64_of_gzip_of_the_xxtea_bytes()
    {
        var sealedText = SealedPayload.Seal(Json, Key);

        // The comparison is made on the unzipped bytes because gzip output may differ between
        // compressors while the cipher bytes may not.
        var cipher = GzipUtil.UnGzip(Convert.FromBase64String(sealedText));
        Assert.Equal(CipherHex, Convert.ToHexStringLower(cipher!));
        Assert.DoesNotContain('\n', sealedText);
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")]
    [InlineData("")]
    public void Bodies_that_do_not_open_give_null(string sealedText)
    {
        Assert.Null(SealedPayload.Open(sealedText, Key));
    }

    [Fact]
    public void A_body_sealed_under_another_key_gives_null()
    {
        // The base64 and gzip layers are sound here, so only the decryption can reject the body.
        Assert.Null(SealedPayload.Open(SealedPayload.Seal(Json, "other.key.1"), Key));
    }
}
