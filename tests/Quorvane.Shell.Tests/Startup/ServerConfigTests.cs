/*
 * Checks the text rules of the server configuration on literal inputs, with no host, scene or
 * server: how versions are ordered, where the MD5 companion lies, which game server addresses are
 * accepted and how the JSON is parsed.
 */
namespace Quorvane.Shell.Tests.Startup;

public sealed class ServerConfigTests
{
    /// <summary>
    /// Comparing as text would put 0.1.10 before 0.1.9; as numbers, 10 beats 9. A missing part does
    /// not make 0.1 newer than 0.1.0, an empty candidate is not newer, and parts with letters still
    /// have an order.
    /// </summary>
    [Theory]
    [InlineData("0.2.0", "0.1.0", true)]
    [InlineData("0.1.10", "0.1.9", true)]
    [InlineData("0.1", "0.1.0", false)]
    [InlineData("0.1.0", "0.1.0", false)]
    [InlineData("0.0.9", "0.1.0", false)]
    [InlineData("", "0.1.0", false)]
    [InlineData("1.0.0b", "1.0.0a", true)]
    public void Versions_compare_part_by_part_with_numbers_as_numbers(string candidate, string current, bool newer) =>
        Assert.Equal(newer, VersionText.IsNewer(candidate, current));

    /// <summary>
    /// The suffix goes before the extension and the query stays last; a path without an extension
    /// gains .json.
    /// </summary>
    [Theory]
    [InlineData("http://a/config/ServerConfig.json", "http://a/config/ServerConfig_MD5.json")]
    [InlineData("https://a/c.json?v=2", "https://a/c_MD5.json?v=2")]
    [InlineData("https://a/config", "https://a/config_MD5.json")]
    public void The_md5_companion_sits_beside_the_file(string url, string companion) =>
        Assert.Equal(companion, GameInitialConfigDataManager.Md5Url(url));

    /// <summary>
    /// Port 0 keeps the port written in the address, while 8443 is put into it.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000/game", 0, "http://127.0.0.1:5000/game")]
    [InlineData("https://game.example/login", 8443, "https://game.example:8443/login")]
    [InlineData("ftp://game.example/login", 0, null)]
    [InlineData("/game", 0, null)]
    [InlineData("", 0, null)]
    public void Game_server_urls_are_taken_only_as_absolute_http_or_https(string server, int port, string? url) =>
        Assert.Equal(url, new ServerConfigurationData { GameServer = server, GameServerPort = port }.GameServerUrl());

    /// <summary>
    /// The last row is valid JSON whose Servers has the wrong type; it too must give null and a
    /// reason instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("{\"Servers\": 5}")]
    public void A_configuration_that_is_not_a_json_object_of_its_shape_is_refused(string text)
    {
        Assert.Null(ServerConfig.Parse(text, out var reason));
        Assert.NotEmpty(reason);
    }

    [Fact]
    public void A_configuration_reads_its_servers_and_sign_in_options()
    {
        // The unknown member Extra must not make the parse fail.
        var config = ServerConfig.Parse(
            """{"GameClientAppVersion":"0.1.0","DefaultServerIds":[2],"Servers":[{"ServerId":2,"ServerName":"二服","GameServer":"http://h/g","IAPServer":"http://h/iap/"}],"VersionLoginState":[{"Version":"0.1.0","Guest":1,"QQ":1}],"Extra":true}""",
            out _)!;
        Assert.Equal("二服", config.FindServer(2)!.ServerName);
        Assert.Null(config.FindServer(1));
        Assert.Equal([2], config.DefaultServerIds);
        Assert.Equal(1, config.VersionLoginState[0].QQ);
    }
}
