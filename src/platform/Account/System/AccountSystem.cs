using Host.Android;
using Host.Engine;
using Vantor.Core;
using Vantor.QQ;
using Vantor.Util;
using Vantor.Weixin;

namespace Vantor.VantorAccount;

/// <summary>
/// The account system on the client: the saved account record, the sign-in flow (consent, restore,
/// guest or phone registration, real-name authentication) and the reactions to the account
/// server's replies. Every outcome of a sign-in reaches the listener, failures included.
/// </summary>
public sealed partial class AccountSystem
{
    public const string AccountFile = "vantor.acc";
    public const string AgreePrivacyKey = "AgreePrivacy";

    private static AccountSystem? _instance;

    private AccountConfig _config = new();
    private bool _supportGuest;
    private Action<bool>? _onResponseAuth;
    private bool _registeringGuest;

    public AccountSystem() => instance = this;

    public static AccountSystem? instance
    {
        get => Volatile.Read(ref _instance);
        private set => Volatile.Write(ref _instance, value);
    }

    public Account account { get; private set; } = NewAccount();

    public string appId { get; private set; } = string.Empty;

    /// <summary>The server client this system made.</summary>
    public AccountServer? _accountServer { get; private set; }

    private IListener? Listener => _config.listener;

    public static void ResetInstance() => instance = null;

    public void Initialize(AccountConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        _config = config;
        MainQueue.Post(null); // the queue must exist before any platform thread posts to it
        appId = config.appId;
        _supportGuest = config.supportGuest;
        _accountServer = new AccountServer(config.serverUrl, config.encryptKey);
        LoadAccount();
        Localization.CreateInstance();
        WeixinSDKWrapper.Init();
        QQSDKWrapper.Init();
        _accountServer.onResponseAccountRegister += OnResponseAccountRegister;
        _accountServer.onResponseAccountBind += OnResponseAccountBind;
        _accountServer.onResponseAccountAuth += OnResponseAccountAuth;
        _accountServer.onResponseAccountLogin += OnResponseAccountLogin;
    }

    public void Login()
    {
        if (PlayerPrefs.GetInt(AgreePrivacyKey, 0) == 0)
        {
            PrivacyUI.Open().onAgree = () =>
            {
                PlayerPrefs.SetInt(AgreePrivacyKey, 1);
                PlayerPrefs.Save();
                Login();
            };
            return;
        }

        if (!_supportGuest && account.cid == 0)
        {
            AccountTelephoneUI.OpenRegister().OnCancel = () => Listener?.OnLogin(false);
            return;
        }

        if (account.cid != 0)
        {
            ShowAccountHint();
            Listener?.OnLogin(true);
            return;
        }

        _registeringGuest = true;
        Server.Register(AccountServer.Platform.GUEST, Guid.NewGuid().ToString("D"), 0);
    }

    public void ShowAccount()
    {
        AccountInfoUI.Open().OnLogout = () =>
        {
            Clear();
            Listener?.OnRelogin();
        };
    }

    public void Clear()
    {
        account = NewAccount();
        SaveAccount();
    }

    /// <summary>
    /// Writes the record to a temporary file and renames it over the old one once it reads back, so
    /// a crash or a full disk never leaves half a record.
    /// </summary>
    public void SaveAccount() => Save(account);

    private static void Save(Account record)
    {
        var json = AccountJson.Write(record);
        var temporary = AccountFile + ".tmp";
        FileDocuments.WriteText(temporary, json);
        var temporaryPath = Path.Combine(AppFolders.PersistentDataPath, temporary);
        try
        {
            if (FileDocuments.ReadText(temporary) != json)
            {
                TDebug.LogWarning("AccountSystem SaveAccount: the account record could not be written");
                File.Delete(temporaryPath);
                return;
            }

            File.Move(temporaryPath, Path.Combine(AppFolders.PersistentDataPath, AccountFile), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TDebug.LogWarning("AccountSystem SaveAccount: " + e.Message);
        }
    }

    public void LoadAccount()
    {
        account = NewAccount();
        var text = FileDocuments.ReadText(AccountFile);
        if (text.Length == 0)
        {
            if (File.Exists(Path.Combine(AppFolders.PersistentDataPath, AccountFile)))
            {
                TDebug.LogWarning("AccountSystem LoadAccount: the saved account record cannot be opened; signed out");
            }

            return;
        }

        var saved = AccountJson.Read<Account>(text);
        if (saved is null)
        {
            TDebug.LogWarning("AccountSystem LoadAccount: the saved account record is damaged; signed out");
            return;
        }

        saved.deviceId ??= DeviceFacts.UniqueDeviceIdentifier;
        if (saved.deviceId != DeviceFacts.UniqueDeviceIdentifier)
        {
            TDebug.LogWarning("AccountSystem LoadAccount: the saved account record belongs to another device; signed out");
            return;
        }

        account = saved;
    }

    private AccountServer Server => _accountServer ?? throw new InvalidOperationException("the account system is not initialised");

    private static Account NewAccount() => new() { deviceId = DeviceFacts.UniqueDeviceIdentifier };

    private void ShowAccountHint()
    {
        if (account.ShownId() is { } id)
        {
            Hint.ShowTop("label24", id);
        }
    }

    private void OnResponseAccountRegister(AccountServer.ResponseAccount resp)
    {
        bool wasGuest = _registeringGuest;
        _registeringGuest = false;
        if (resp.code != 0)
        {
            TDebug.LogWarning("AccountSystem OnResponseAccountRegister Error");
            if (wasGuest)
            {
                // The guest registration was this system's own request: its caller must hear the failure.
                Listener?.OnLogin(false);
            }

            return;
        }

        account.From(resp);
        if (!_config.useAuth || !account.canAuth)
        {
            ShowAccountHint();
            Listener?.OnLogin(true);
            return;
        }

        _onResponseAuth = success => Listener?.OnLogin(success);
        AuthenticationUI.Open().OnCancel = () =>
        {
            ShowAccountHint();
            Listener?.OnLogin(true);
        };
    }

    private void OnResponseAccountAuth(AccountServer.ResponseAccount resp)
    {
        if (resp.code != 0)
        {
            _onResponseAuth?.Invoke(false);
            return;
        }

        account.From(resp);
        var onResponse = _onResponseAuth;
        _onResponseAuth = null;
        onResponse?.Invoke(true);
    }

    private void OnResponseAccountBind(AccountServer.ResponseAccount resp)
    {
        if (resp.code == (int)AccountServer.ErrorCode.AccountAlreadyBind)
        {
            var texts = Localization.Instance;
            MessageBox.Open(texts?.GetText("label21") ?? string.Empty, texts?.GetText("label22") ?? string.Empty, null,
                texts?.GetText("label23") ?? string.Empty, () =>
                {
                    account.From(resp);
                    Listener?.OnRelogin();
                });
            return;
        }

        if (resp.code != 0)
        {
            return;
        }

        account.From(resp);
        if (!_config.useAuth || !account.canAuth)
        {
            ShowAccount();
            return;
        }

        _onResponseAuth = _ => ShowAccount();
        AuthenticationUI.Open().OnCancel = ShowAccount;
    }

    private void OnResponseAccountLogin(AccountServer.ResponseAccount resp)
    {
        if (resp.code != 0)
        {
            return;
        }

        account.From(resp);
        Listener?.OnRelogin();
    }
}
