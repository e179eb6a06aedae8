namespace Vantor.VSDK;

/// <summary>The platforms an account can come from; the names are also the texts stored and sent.</summary>
#pragma warning disable CA1707, IDE1006 // names are the texts of the service
public enum Platform
{
    none = 0,
    guest = 1,
    gameCenter = 2,
    playCenter = 3,
    facebook = 4,
    wechat = 5,
}
#pragma warning restore CA1707, IDE1006
