using Vantor.Core;

namespace Vantor.VSDK;

/// <summary>One platform's sign-in; initialised on first use and kept for the process.</summary>
public abstract class AccountSystemBase
{
    private bool _bInitialized;
    private OnResult? _onInitResult;
    private On3rdPlatformLoginResult? _onloginResult;

    public UserProfile User { get; } = new();

    public bool IsInitialized => _bInitialized;

    public virtual void Initialize(OnResult callback) => _onInitResult = callback;

    public virtual void DoLogin()
    {
    }

    public virtual void DoTick(float elapsedTime)
    {
    }

    public virtual void LoadFriends(Action<UserProfile[]> result)
    {
    }

    public virtual void Logout()
    {
    }

    public void Login(On3rdPlatformLoginResult callback)
    {
        _onloginResult = callback;
        if (_bInitialized)
        {
            DoLogin();
            return;
        }

        Initialize((ok, error) =>
        {
            if (ok)
            {
                DoLogin();
            }
            else
            {
                TDebug.LogError("account system init failed:" + error);
            }
        });
    }

    public void Tick(float elapsedTime) => DoTick(elapsedTime);

    public string? GetUserID() => User.Id;

    protected void KeepInitCallback(OnResult callback) => _onInitResult = callback;

    protected void InvokeInitResult(bool bSuccess, string? strErrorCode)
    {
        if (bSuccess)
        {
            _bInitialized = true;
        }

        _onInitResult?.Invoke(bSuccess, strErrorCode);
    }

    protected void InvokeLoginResult(bool bSuccess, string? strVxid) => _onloginResult?.Invoke(bSuccess, strVxid);

    public sealed class UserProfile
    {
        public string? Name { get; set; }

        /// <summary>The platform account id.</summary>
        public string? Id { get; set; }

        /// <summary>A picture; only ever cleared here.</summary>
        public object? Image { get; set; }

        public string? ImageUrl { get; set; }
    }
}
