using Vantor.Net;

namespace Quorvane.Protocol.Tests.Utility;

public class UrlQueryTests
{
    [Theory]
    [InlineData("/SetLoginData?uid={0}&serverId={1}", "42", "7", "/SetLoginData?uid=42&serverId=7")]
    [InlineData("/SetLoginData?uid={0}&serverId={1}", "42&serverId=1", "7", "/SetLoginData?uid=42%26serverId%3D1&serverId=7")]
    [InlineData("pullNotice?type={0}&deviceId={1}", "1", "a/b#c d", "pullNotice?type=1&deviceId=a%2Fb%23c%20d")]
    public void Values_are_escaped_as_url_data(string pattern, string first, string second, string expected) =>
        Assert.Equal(expected, UrlQuery.Format(pattern, first, second));
}
