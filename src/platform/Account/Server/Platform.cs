namespace Vantor.VantorAccount;

public partial class AccountServer
{
    /// <summary>Where an account id comes from; sent by name, never by number.</summary>
    public enum Platform
    {
        GUEST = 0,
        PHONE = 1,
        WX = 2,
        APPLE = 3,
        GOOGLE = 4,
        QQ = 5,
    }
}
