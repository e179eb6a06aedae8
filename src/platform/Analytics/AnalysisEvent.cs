/*
 * Describes game milestones as objects that can render themselves as a key and a text map for
 * different receivers. AnalysisManager.LogEvent asks for ToPellarEvent when the provider is a
 * PellarSDKAnalysisProvider and for ToOtherEvent otherwise, and passes the pair on. A form that
 * carries data builds its map anew on each call, so a provider that adds entries, as
 * VantorSDKAnalysisProvider does, changes no other provider's copy. Keys and values go out as
 * written, so renaming or renumbering enum members can change reported data.
 */
using System.Globalization;

namespace Vantor.PublisherSDK;

/// <summary>
/// The typed analytics events. Each gives three forms: the publisher Pellar's (numeric id,
/// snake-case keys), the maker's (Chinese names) and everyone else's (English names).
/// </summary>
public static class AnalysisEvent
{
    public abstract class BaseEvent
    {
        /// <summary>
        /// The null key is the default for a form an event does not override; AnalysisManager skips
        /// a provider whose form has no key.
        /// </summary>
        public virtual (string? Key, Dictionary<string, string?>? Data) ToPellarEvent() => (null, null);

        public virtual (string? Key, Dictionary<string, string?>? Data) ToVantorEvent() => (null, null);

        public virtual (string? Key, Dictionary<string, string?>? Data) ToOtherEvent() => (null, null);

        /// <summary>
        /// Invariant culture keeps the digits and minus sign the same whatever the device's
        /// language.
        /// </summary>
        protected static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

        /// <summary>
        /// Gives the member's number, not its name: SdkLogin.Result.Cancel becomes "2". Renumbering
        /// an enum therefore changes what is sent.
        /// </summary>
        protected static string N<TEnum>(TEnum value)
            where TEnum : struct, Enum => Convert.ToInt32(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
    }

    public sealed class OpenGame : BaseEvent
    {
        public override (string? Key, Dictionary<string, string?>? Data) ToPellarEvent() => ("20001", null);

        public override (string? Key, Dictionary<string, string?>? Data) ToVantorEvent() => ("打开游戏", null);

        public override (string? Key, Dictionary<string, string?>? Data) ToOtherEvent() => ("OpenGame", null);
    }

    public sealed class UpdateGame(UpdateGame.Action action, UpdateGame.Result result) : BaseEvent
    {
        public enum Action
        {
            CheckStart = 0,
            CheckReturn = 1,
            OpenComfirmDownload = 2,
            DownloadStart = 3,
            DownloadEnd = 4,
        }

        public enum Result
        {
            OK = 0,
            Failed = 1,
        }

        public Action _action { get; } = action;

        public Result _result { get; } = result;

        /// <summary>
        /// The ids cannot be computed from the enum value: DownloadStart (3) gives 204 but
        /// DownloadEnd (4) gives 212. An undefined action throws when the Pellar form is built, not
        /// in the constructor.
        /// </summary>
        public static string GetPellarActionID(Action action) => action switch
        {
            Action.CheckStart => "201",
            Action.CheckReturn => "202",
            Action.OpenComfirmDownload => "203",
            Action.DownloadStart => "204",
            Action.DownloadEnd => "212",
            _ => throw new NotSupportedException(string.Format(CultureInfo.InvariantCulture, "unsupported action:{0}", (int)action)),
        };

        /// <summary>
        /// A failed DownloadEnd gives update_id "212" and update_state "2", while the other forms
        /// send the state as "1".
        /// </summary>
        public override (string? Key, Dictionary<string, string?>? Data) ToPellarEvent() =>
            ("20002", new() { ["update_id"] = GetPellarActionID(_action), ["update_state"] = _result == Result.OK ? "1" : "2" });

        /// <summary>
        /// The action goes out as its member name, such as "CheckStart", and the result as its
        /// number.
        /// </summary>
        public override (string? Key, Dictionary<string, string?>? Data) ToVantorEvent() =>
            ("更新游戏", new() { ["更新ID"] = _action.ToString(), ["更新状态"] = N(_result) });

        public override (string? Key, Dictionary<string, string?>? Data) ToOtherEvent() =>
            ("UpdateGame", new() { ["update_id"] = _action.ToString(), ["update_state"] = N(_result) });
    }

    public sealed class SdkLogin(SdkLogin.Result result) : BaseEvent
    {
        public enum Result
        {
            OK = 0,
            Failed = 1,
            Cancel = 2,
        }

        public Result _result { get; } = result;

        /// <summary>
        /// Pellar counts from one, so Cancel (2) becomes "3" here but stays "2" in the other forms.
        /// </summary>
        public static string GetPellarResult(Result result) => result switch
        {
            Result.OK => "1",
            Result.Failed => "2",
            Result.Cancel => "3",
            _ => throw new NotSupportedException(string.Format(CultureInfo.InvariantCulture, "unsupported Result:{0}", (int)result)),
        };

        public override (string? Key, Dictionary<string, string?>? Data) ToPellarEvent() =>
            ("20003", new() { ["login_state"] = GetPellarResult(_result) });

        public override (string? Key, Dictionary<string, string?>? Data) ToVantorEvent() => ("SDK登录", new() { ["登录状态"] = N(_result) });

        public override (string? Key, Dictionary<string, string?>? Data) ToOtherEvent() => ("SdkLogin", new() { ["login_state"] = N(_result) });
    }

    public sealed class ServiceState(string serverId, ServiceState.ServerState state) : BaseEvent
    {
        public enum ServerState
        {
            On = 0,
            Off = 1,
        }

        public string _serverId { get; } = serverId;

        public ServerState _state { get; } = state;

        /// <summary>
        /// On is "1" here and "0" in the other forms. Any other state counts as "2" without an
        /// exception, unlike the switch in SdkLogin.
        /// </summary>
        public override (string? Key, Dictionary<string, string?>? Data) ToPellarEvent() =>
            ("20004", new() { ["sl_server_id"] = _serverId, ["service_state"] = _state == ServerState.On ? "1" : "2" });

        public override (string? Key, Dictionary<string, string?>? Data) ToVantorEvent() =>
            ("连接服务器状态", new() { ["服务器ID"] = _serverId, ["结果"] = N(_state) });

        /// <summary>
        /// The event name differs from the class name, and the server key is "server_id" rather
        /// than Pellar's "sl_server_id".
        /// </summary>
        public override (string? Key, Dictionary<string, string?>? Data) ToOtherEvent() =>
            ("ConnectServerState", new() { ["server_id"] = _serverId, ["result"] = N(_state) });
    }

    public sealed class CreateRole(CreateRole.Result result, string error) : BaseEvent
    {
        public enum Result
        {
            Ok = 0,
            Failed = 1,
            Request = 2,
        }

        public Result _result { get; } = result;

        public string _error { get; } = error;

        /// <summary>
        /// This is a reordering, not a shift: Request (2) becomes "1", Ok (0) becomes "2" and
        /// Failed (1) becomes "3". The other forms send the enum number itself.
        /// </summary>
        public static string GetPellarResult(Result result) => result switch
        {
            Result.Ok => "2",
            Result.Failed => "3",
            Result.Request => "1",
            _ => throw new NotSupportedException(),
        };

        /// <summary>
        /// The error text goes out only in this form, and with each result, including Ok and
        /// Request.
        /// </summary>
        public override (string? Key, Dictionary<string, string?>? Data) ToPellarEvent() =>
            ("20006", new() { ["creat_role_state"] = GetPellarResult(_result), ["create_fail_reason"] = _error });

        public override (string? Key, Dictionary<string, string?>? Data) ToVantorEvent() => ("创建角色", new() { ["角色状态"] = N(_result) });

        public override (string? Key, Dictionary<string, string?>? Data) ToOtherEvent() => ("CreateRole", new() { ["creat_role_state"] = N(_result) });
    }

    public sealed class LogInRole(LogInRole.Result result, string error) : BaseEvent
    {
        public enum Result
        {
            Ok = 0,
            Failed = 1,
        }

        public Result _result { get; } = result;

        public string _error { get; } = error;

        /// <summary>
        /// Ok becomes "1" and anything else "2"; the reason is sent in both cases and is missing
        /// from the other two forms.
        /// </summary>
        public override (string? Key, Dictionary<string, string?>? Data) ToPellarEvent() =>
            ("20007", new() { ["role_login_state"] = _result == Result.Ok ? "1" : "2", ["role_login_reason"] = _error });

        public override (string? Key, Dictionary<string, string?>? Data) ToVantorEvent() => ("登录角色", new() { ["角色状态"] = N(_result) });

        public override (string? Key, Dictionary<string, string?>? Data) ToOtherEvent() => ("LogInRole", new() { ["role_login_state"] = N(_result) });
    }

    /// <summary>The crystal count is kept but sent in no form.</summary>
    public sealed class UploadPlayerData(string strRoleName, int nRoleLevel, int nRoleVipLevel, int nEnergy, int crystal) : BaseEvent
    {
        public string _strRoleName { get; } = strRoleName;

        public int _nRoleLevel { get; } = nRoleLevel;

        public int _nRoleVipLevel { get; } = nRoleVipLevel;

        public int _nEnergy { get; } = nEnergy;

        public int _crystal { get; } = crystal;

        /// <summary>
        /// The energy goes out as "phy_balance", and "currency_info" is present with an empty text.
        /// </summary>
        public override (string? Key, Dictionary<string, string?>? Data) ToPellarEvent() => ("20008", new()
        {
            ["role_name"] = _strRoleName,
            ["role_level"] = N(_nRoleLevel),
            ["vip_level"] = N(_nRoleVipLevel),
            ["phy_balance"] = N(_nEnergy),
            ["currency_info"] = string.Empty,
        });

        /// <summary>
        /// Energy is left out here. ToVantorEvent is not overridden, so that form keeps the null
        /// key of BaseEvent.
        /// </summary>
        public override (string? Key, Dictionary<string, string?>? Data) ToOtherEvent() => ("RoleInfo", new()
        {
            ["role_name"] = _strRoleName,
            ["role_level"] = N(_nRoleLevel),
            ["vip_level"] = N(_nRoleVipLevel),
        });
    }

    public sealed class EnterGame(int nDuration) : BaseEvent
    {
        public int _nDuration { get; } = nDuration;

        /// <summary>
        /// Only this form carries the duration, as the number given, with no unit conversion; the
        /// others send the bare event name.
        /// </summary>
        public override (string? Key, Dictionary<string, string?>? Data) ToPellarEvent() => ("20009", new() { ["duration_time"] = N(_nDuration) });

        public override (string? Key, Dictionary<string, string?>? Data) ToVantorEvent() => ("进入游戏", null);

        public override (string? Key, Dictionary<string, string?>? Data) ToOtherEvent() => ("EnterGame", null);
    }
}
