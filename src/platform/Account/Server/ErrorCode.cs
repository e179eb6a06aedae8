namespace Vantor.VantorAccount;

public partial class AccountServer
{
    /// <summary>The reply codes; the names are also the text keys of the panels' error hints.</summary>
    public enum ErrorCode
    {
        ServerError = -3,
        AuthError = -2,
        ConnectError = -1,
        NoError = 0,
        InvalidParam = 100,
        AccountNotExist = 101,
        AccountAlreadyBind = 102,
        SmsCodeNotMatch = 103,
        InvalidAuthNo = 104,
        AppIdNotExist = 105,
        SmsCodeLimit = 106,
    }

    /// <summary>The hint key of a reply code: its name, or its decimal text when it has none.</summary>
    public static string HintKeyOf(int code) =>
        Enum.IsDefined(typeof(ErrorCode), code) ? ((ErrorCode)code).ToString() : code.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
