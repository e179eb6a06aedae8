namespace Quorvane.Shell;

/// <summary>One game server of the server configuration's list.</summary>
public sealed class ServerConfigurationData
{
    /// <summary>The <see cref="ServerState"/> of a server closed for maintenance.</summary>
    public const int MaintenanceState = 3;

    public int ServerId { get; set; }

    public string ServerName { get; set; } = string.Empty;

    public int ServerState { get; set; }

    public string Superscript { get; set; } = string.Empty;

    public string NoticeServer { get; set; } = string.Empty;

    public string MailServer { get; set; } = string.Empty;

    public string IAPServer { get; set; } = string.Empty;

    public string GameServer { get; set; } = string.Empty;

    public int GameServerPort { get; set; }

    /// <summary>The login URL: <see cref="GameServer"/> with <see cref="GameServerPort"/> when one is given; null unless it is an absolute http or https URL.</summary>
    public string? GameServerUrl()
    {
        if (ServerUrls.Checked(GameServer) is not { } url)
        {
            return null;
        }

        if (GameServerPort is <= 0 or > 65535)
        {
            return url;
        }

        var builder = new UriBuilder(url) { Port = GameServerPort };
        return builder.Uri.AbsoluteUri;
    }
}
