using System.Text.Json;
using Vantor.Core;
using Vantor.Net;

namespace Vantor.VSDK;

/// <summary>
/// The VXID service client: sign-in (creating the VXID when the platform account has none),
/// check and binding. Every request is one sealed JSON post to the account service.
/// </summary>
public sealed class VXIDAccountSystem
{
    public const int TimeoutSeconds = 5;

    private ResultVXIDProto? _cachecLoginData;

    public VXIDAccountSystem(ServerConfigurations serverConfig, ClientConfigurations clientConfig)
    {
        ServerConfig = serverConfig ?? throw new ArgumentNullException(nameof(serverConfig));
        ClientConfig = clientConfig ?? throw new ArgumentNullException(nameof(clientConfig));
    }

    public ServerConfigurations ServerConfig { get; }

    public ClientConfigurations ClientConfig { get; }

    public void Login(Platform platform, string? str3rdPlatformId, OnLoginResult callback) =>
        Send(new RequestVXIDProto { platform = platform.ToString(), platformId = str3rdPlatformId }, (ok, text) =>
        {
            if (Failed(ok, text, callback, out var error))
            {
                return;
            }

            if (error!.error == 105)
            {
                CreateVxid(platform, str3rdPlatformId, callback);
            }
            else if (error.error != 0)
            {
                callback(false, error.GetErrorDesc(), null);
            }
            else if (Read<ResultVXIDProto>(text) is { } account)
            {
                _cachecLoginData = account;
                TDebug.Log("vxid login ok:");
                callback(true, account.vxid, account.validToken);
            }
        });

    public void CheckLogin(Platform platform, string? str3rdPlatformId, OnLoginResult callback) =>
        Send(new RequestVXIDProto { platform = platform.ToString(), platformId = str3rdPlatformId }, (ok, text) =>
        {
            if (Failed(ok, text, callback, out var error))
            {
                return;
            }

            if (error!.error == 105)
            {
                callback(true, string.Empty, null);
            }
            else if (error.error != 0)
            {
                callback(false, error.GetErrorDesc(), null);
            }
            else if (Read<ResultVXIDProto>(text) is { } account)
            {
                callback(true, account.vxid, account.validToken);
            }
        });

    public void CreateVxid(Platform platform, string? str3rdPlatformId, OnLoginResult callback) =>
        Send(new RequestCreateVXIDProto { platform = platform.ToString(), platformId = str3rdPlatformId }, (ok, text) =>
        {
            if (Failed(ok, text, callback, out var error))
            {
                return;
            }

            if (error!.error != 0)
            {
                callback(false, error.GetErrorDesc(), null);
                return;
            }

            Login(platform, str3rdPlatformId, callback);
        });

    public void BindVxid(Platform platform, string? str3rdPlatformId, OnResult callback) =>
        Send(new BindVXIDProto { platform = platform.ToString(), platformId = str3rdPlatformId, vxid = _cachecLoginData?.vxid, validToken = _cachecLoginData?.validToken }, (ok, text) =>
        {
            if (!ok)
            {
                callback(false, text);
                return;
            }

            var error = Read<ResultErrorProtocal>(text) ?? new ResultErrorProtocal { error = 100 };
            callback(error.error == 0, error.GetErrorDesc());
        });

    public bool CheckPlatformBinded(Platform platform) => !string.IsNullOrEmpty(GetPlatformID(platform));

    public string GetPlatformID(Platform platform) => (platform switch
    {
        Platform.guest => _cachecLoginData?.guest,
        Platform.gameCenter => _cachecLoginData?.gameCenter,
        Platform.playCenter => _cachecLoginData?.playCenter,
        Platform.facebook => _cachecLoginData?.facebook,
        _ => null,
    }) ?? string.Empty;

    private static T? Read<T>(string text)
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Logs the result and answers a transport failure or an unreadable reply; otherwise gives the reply's error record.</summary>
    private static bool Failed(bool ok, string text, OnLoginResult callback, out ResultErrorProtocal? error)
    {
        TDebug.Log($"result result:{ok} ");
        error = null;
        if (!ok)
        {
            callback(false, text, null);
            return true;
        }

        error = Read<ResultErrorProtocal>(text);
        if (error is null)
        {
            callback(false, new ResultErrorProtocal { error = 100 }.GetErrorDesc(), null);
            return true;
        }

        if (error.error != 0)
        {
            TDebug.Log("result failed error:" + error.GetErrorDesc());
        }

        return false;
    }

    private void Send<T>(T record, WebRequestManager.WebRequestResult onAnswer)
        where T : Protocal =>
        WebRequestManager.PostUrl(ServerConfig.VantorLoginServer, JsonSerializer.Serialize(record), ClientConfig.VantorSDK_Key, onAnswer, TimeoutSeconds);
}
