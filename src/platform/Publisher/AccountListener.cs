using System.Globalization;
using Vantor.Core;
using Vantor.VantorAccount;
using Vantor.VantorSDK;

namespace Vantor.PublisherSDK;

/// <summary>Turns the account system's answers into the facade's sign-in and logout results.</summary>
public sealed class AccountListener(TalvioWrapper pTalvioWrapper) : IListener
{
    public TalvioWrapper _pTalvioWrapper { get; } = pTalvioWrapper;

    /// <summary>The account's session token goes with the result, so the game server can check the id it is given.</summary>
    public void OnLogin(bool success)
    {
        TDebug.Log("Login Success:" + (success ? "True" : "False"));
        var account = VantorSDKIntegration.account;
        var id = (account?.cid ?? 0).ToString(CultureInfo.InvariantCulture);
        _pTalvioWrapper.InvokeLoginResult(success, id, string.Empty, success ? account?.token ?? string.Empty : string.Empty);
    }

    public void OnRelogin()
    {
        TDebug.Log("OnRelogin");
        _pTalvioWrapper.InvokeLogoutResult(true, string.Empty);
    }
}
