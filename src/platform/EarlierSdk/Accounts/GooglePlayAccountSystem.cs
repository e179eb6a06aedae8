using Vantor.Core;

namespace Vantor.VSDK;

/// <summary>Google Play sign-in: the result arrives from the plugin and is handed on in the next tick.</summary>
public sealed class GooglePlayAccountSystem : AccountSystemBase
{
    public const string ClientId = "clientId";

    private State m_state;
    private bool m_successed;
    private string m_accountId = string.Empty;
    private string m_userName = string.Empty;
    private string m_photoUrl = string.Empty;

    public enum State
    {
        None = 0,
        Login = 1,
        LoginResult = 2,
        Complete = 3,
    }

    public State CurrentState => m_state;

    public string PhotoUrl => m_photoUrl;

    public override void Initialize(OnResult callback)
    {
        KeepInitCallback(callback);
        GooglePlayAccount.Initialize(ClientId);
        GooglePlayAccount.SetCallback(OnLoginSuccess, OnLoginFailure);
        InvokeInitResult(true, string.Empty);
    }

    public override void DoLogin()
    {
        TDebug.Log("GooglePlayAccountSystem:DoLogin");
        m_state = State.Login;
        GooglePlayAccount.Login();
    }

    public override void DoTick(float elapsedTime)
    {
        if (m_state != State.LoginResult)
        {
            return;
        }

        if (m_successed)
        {
            User.Id = m_accountId;
            User.Name = m_userName;
            User.Image = null;
            InvokeLoginResult(true, m_accountId);
        }
        else
        {
            InvokeLoginResult(false, string.Empty);
        }

        m_state = State.Complete;
    }

    public override void Logout() => GooglePlayAccount.Logout();

    private void OnLoginSuccess(string accountId, string userName, string photoUrl)
    {
        (m_accountId, m_userName, m_photoUrl) = (accountId, userName, photoUrl);
        m_successed = true;
        m_state = State.LoginResult;
    }

    private void OnLoginFailure()
    {
        m_successed = false;
        m_state = State.LoginResult;
    }
}
