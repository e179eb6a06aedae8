using Host.Android;
using Vantor.Core;

namespace Vantor.VSDK;

/// <summary>
/// Sign-in with a VXID through a platform account (guest device, Google Play ...), and binding of
/// platform accounts to it. The owner ticks it every frame; a Google Play result arrives in a tick.
/// </summary>
public sealed class VantorSDKAccount
{
    public const string DeviceIdKey = "VANTOR_ACC";

    private static readonly Dictionary<Platform, AccountSystemBase> _accountSystemCache = [];

    private readonly VXIDAccountSystem _vxidAccountSystem;
    private Platform _pPlatForm;
    private OnLoginResult? _onLoginResult;
    private AccountSystemBase? _accountSystem;

    public VantorSDKAccount(ServerConfigurations sConfig, ClientConfigurations cConfig)
    {
        _pPlatForm = VantorSDKAccountCache.GetAccountPlatform();
        TDebug.Log("VantorSDKAccount:" + _pPlatForm);
        _vxidAccountSystem = new VXIDAccountSystem(sConfig, cConfig);
        var deviceId = GooglePlayAccount.ReadFromDat(DeviceIdKey);
        if (string.IsNullOrEmpty(deviceId))
        {
            deviceId = DeviceFacts.UniqueDeviceIdentifier;
            GooglePlayAccount.WriteToDat(DeviceIdKey, deviceId);
        }

        VantorDeviceId = deviceId;
    }

    public string VantorDeviceId { get; }

    public AccountSystemBase.UserProfile? User => _accountSystem?.User;

    public bool IsLoggedInBefore => _pPlatForm != Platform.none;

    public Platform CurPlatForm => _pPlatForm;

    public VXIDAccountSystem VXIDSystem => _vxidAccountSystem;

    /// <summary>Forgets the account systems of the process (tests).</summary>
    public static void ResetCache() => _accountSystemCache.Clear();

    public void Tick(float elapsedTime) => _accountSystem?.DoTick(elapsedTime);

    /// <summary>Signs in; an empty platform text means the last platform, or guest. A text that is no platform name starts nothing.</summary>
    public void Login(OnLoginResult callback, string? platform)
    {
        TDebug.Log("VantorSDKAccount:Login");
        _onLoginResult = callback;
        if (string.IsNullOrEmpty(platform))
        {
            InternalLogin(_pPlatForm != Platform.none ? VantorSDKAccountCache.GetAccountPlatform() : Platform.guest);
        }
        else if (PlatformNames.TryParse(platform, out var parsed))
        {
            InternalLogin(parsed);
        }
    }

    public void CheckLogin(OnLoginResult callback, string? platform)
    {
        TDebug.Log("VantorSDKAccount:CheckLogin:" + platform);
        if (string.IsNullOrEmpty(platform))
        {
            callback(false, string.Empty, "platform is empty");
            return;
        }

        if (PlatformNames.TryParse(platform, out var parsed))
        {
            _onLoginResult = callback;
            CheckLogin(parsed);
        }
    }

    public void BindPlatform(string? strPlatform, OnResult callback)
    {
        var platform = PlatformNames.Parse(strPlatform);
        if (GetAccountSystem(platform) is not { } system)
        {
            callback(false, strPlatform + " login failed");
            return;
        }

        system.Login((ok, pid) =>
        {
            if (!ok)
            {
                callback(false, strPlatform + " login failed");
                return;
            }

            _vxidAccountSystem.BindVxid(platform, pid, (bound, text) =>
            {
                if (bound)
                {
                    Remember(platform);
                }

                callback(bound, text);
            });
        });
    }

    public void CheckBindPlatform(OnResult callback)
    {
        TDebug.Log("VantorSDKAccount:CheckBindPlatform");
        var platform = _pPlatForm;
        _vxidAccountSystem.BindVxid(platform, _accountSystem?.GetUserID(), (bound, text) =>
        {
            if (bound)
            {
                VantorSDKAccountCache.SaveAccountPlatform(platform.ToString());
            }

            callback(bound, text);
        });
    }

    public void LogOut(OnResult callback)
    {
        _pPlatForm = Platform.none;
        _accountSystem?.Logout();
        VantorSDKAccountCache.SaveAccountPlatform(null);
        callback(true, null);
    }

    public bool CheckPlatformBinded(string? strPlatform) => _vxidAccountSystem.CheckPlatformBinded(PlatformNames.Parse(strPlatform));

    public string GetPlatformID(string? strPlatform) => _vxidAccountSystem.GetPlatformID(PlatformNames.Parse(strPlatform));

    internal AccountSystemBase? GetAccountSystem(Platform platform)
    {
        if (!_accountSystemCache.TryGetValue(platform, out var system))
        {
            system = platform switch
            {
                Platform.guest => new GuestChatAccountSystem(),
                Platform.gameCenter => new GameCenterAccountSystem(),
                Platform.playCenter => new GooglePlayAccountSystem(),
                Platform.wechat => new WeChatAccountSystem(),
                _ => null,
            };
            if (system is not null)
            {
                _accountSystemCache[platform] = system;
            }
        }

        _accountSystem = system;
        return system;
    }

    internal void InternalLogin(Platform platform)
    {
        TDebug.Log($"VantorSDKAccount:InternalLogin:{platform}");
        if (GetAccountSystem(platform) is not { } system)
        {
            TDebug.LogError("VantorSDKAccount::InternalLogin: platform is null");
            _onLoginResult?.Invoke(false, string.Empty, $"{platform} login failed");
            return;
        }

        system.Login((ok, pid) =>
        {
            if (!ok)
            {
                _onLoginResult?.Invoke(false, pid, $"{platform} login failed");
                return;
            }

            TDebug.Log($"{platform} 登录成功");
            _vxidAccountSystem.Login(platform, pid, (signedIn, vxid, token) =>
            {
                if (signedIn)
                {
                    Remember(platform);
                }

                _onLoginResult?.Invoke(signedIn, vxid, token);
            });
        });
    }

    internal void CheckLogin(Platform platform)
    {
        if (GetAccountSystem(platform) is not { } system)
        {
            _onLoginResult?.Invoke(false, string.Empty, $"{platform} login failed");
            return;
        }

        system.Login((ok, pid) =>
        {
            if (!ok)
            {
                _onLoginResult?.Invoke(false, string.Empty, $"{platform} login failed");
                return;
            }

            _vxidAccountSystem.CheckLogin(platform, pid, (signedIn, vxid, token) =>
            {
                if (signedIn)
                {
                    Remember(platform);
                }

                _onLoginResult?.Invoke(signedIn, vxid, token);
            });
        });
    }

    private void Remember(Platform platform)
    {
        _pPlatForm = platform;
        VantorSDKAccountCache.SaveAccountPlatform(platform.ToString());
    }
}
