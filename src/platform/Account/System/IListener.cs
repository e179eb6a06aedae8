namespace Vantor.VantorAccount;

/// <summary>Whom the account system tells how a sign-in ended, or that the player left the account.</summary>
public interface IListener
{
    void OnLogin(bool success);

    void OnRelogin();
}
