using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Host.Lua;
using Host.UI;
using Quorvane.Protocol;
using Quorvane.Setting;
using Vantor.Content;

namespace Quorvane.Shell;

/// <summary>
/// The shell's classes as scripts see them, each with exactly the members listed here: the
/// event center, the settings facade, the asset loader, localisation, the script utilities,
/// chat and the widget factory.
/// </summary>
internal static class ShellLuaApi
{
    public static void Register(LuaVm vm, LuaEnvironment env)
    {
        RegisterEvents(vm, env);
        RegisterSettings(vm);
        vm.Register(new LuaClass("LuaAssetLoader")
            .Function("LoadConfigFile", args => [LuaAssetLoader.LoadConfigFile(args.String(1))]));
        vm.Register(new LuaClass("Localization")
            .Function("GetStorageString", args => [Localization.Translate(args.OptString(1))])
            .Function("GetTextInside", args => [Localization.Instance?.GetTextInside(args.OptString(1) ?? "") ?? args.OptString(1) ?? ""]));
        RegisterProtocol(vm, env);
        vm.Register(new LuaClass("GameStartData")
            .Function("IsLoading", _ => [GameStartData.Current.IsLoading])
            .Function("ServerName", _ => [GameStartData.Current.ServerName]));
        vm.Register(new LuaClass("LuaUtility")
            .Function("SendFeedback", args =>
            {
                FeedbackSender.Send(args.OptString(1) ?? string.Empty, args.OptString(2) ?? string.Empty);
                return null;
            })
            .Function("HasIllegalWord", args => [Vantor.IllegalWords.Illegalwords.HasIllegalWord(args.OptString(1))])
            .Function("ReplaceIllegalWord", args => [Vantor.IllegalWords.Illegalwords.ReplaceIllegalWord(args.OptString(1))]));
        RegisterChat(vm);
        vm.Register(new LuaClass("AppCoreEngine")
            .Function("SetUpdateHook", args =>
            {
                var engine = AppCoreEngine.Instance ?? throw new LuaBindingException("the application engine object does not exist");
                engine.SetUpdateHook(args.Function(1));
                return null;
            }));
        ScriptUI.Register(vm, env);
    }

    /// <summary>Server requests the scripts build themselves; the reply bytes (or nil on failure) go to the script's function.</summary>
    private static void RegisterProtocol(LuaVm vm, LuaEnvironment env)
    {
        // A queued request counts until its reply comes or the connection lets it go.
        Action<byte[]?>? Request(LuaArgs args, byte[]? payload)
        {
            var function = args.Function(3);
            var cost = ScriptNativeCosts.Request + (payload?.Length ?? 0);
            if (function is null)
            {
                vm.HoldNative((object?)payload ?? new object(), cost, _ => true, args.FunctionName);
                return null;
            }

            var answered = new StrongBox<bool>();
            Action<byte[]?> reply = bytes =>
            {
                answered.Value = true;
                env.InvokeWith(function, bytes);
            };
            vm.HoldNative(reply, cost, _ => !answered.Value, args.FunctionName);
            return reply;
        }

        vm.Register(new LuaClass("TProtocolLua")
            .Function("Send", args =>
            {
                var command = args.Int(1);
                var payload = args.Bytes(2);
                TProtocolLua.Send(command, payload, Request(args, payload));
                return null;
            })
            .Function("SendGuild", args =>
            {
                var command = args.Int(1);
                var payload = args.Bytes(2);
                TProtocolLua.SendGuild(command, payload, Request(args, payload));
                return null;
            }));
    }

    /// <summary>The chat service as scripts use it; rooms are entered by kind, then named by the ids the service gives.</summary>
    private static void RegisterChat(LuaVm vm)
    {
        static ChatService Chat() => ChatService.Instance ?? throw new LuaBindingException("the chat service does not exist");

        static uint GuildRoom(LuaArgs args) =>
            args.Long(1) is var id && id is > 0 and <= uint.MaxValue ? (uint)id : throw new LuaBindingException("LuaChat.EnterGuildRoom: a guild room id is a whole number from 1 to " + uint.MaxValue);

        vm.Register(new LuaClass("LuaChat")
            .Function("IsLoggedIn", _ => [ChatService.Instance?.IsLoggedIn ?? false])
            .Function("Account", _ => [ChatService.Instance?.Account ?? string.Empty])
            .Function("SystemRoomId", _ => [ChatService.SystemRoomId])
            .Function("WorldRoomId", _ => [ChatService.Instance?.WorldRoomId ?? string.Empty])
            .Function("GuildRoomId", _ => [ChatService.Instance?.RoomId(ChatRoom.Guild)])
            .Function("EnterSystemRoom", args => [Chat().EnterRoom(ChatRoom.System, args.OptString(1) ?? string.Empty, args.OptString(2) ?? string.Empty)])
            .Function("EnterWorldRoom", args => [Chat().EnterRoom(ChatRoom.World, args.OptString(1) ?? string.Empty, args.OptString(2) ?? string.Empty)])
            .Function("EnterGuildRoom", args => [Chat().EnterGuildRoom(GuildRoom(args), args.OptString(2) ?? string.Empty, args.OptString(3) ?? string.Empty)])
            .Function("ExitRoom", args => [Chat().ExitRoom(args.String(1))])
            .Function("SendRoomMessage", args => [Chat().SendRoomMessage(args.String(1), args.String(2))])
            .Function("QueryRoomHistory", args => [Chat().QueryRoomHistory(args.String(1), args.Int(2))])
            .Function("UpdateRoomRole", args => [Chat().UpdateRoomRole(args.String(1), args.OptString(2) ?? string.Empty, args.OptString(3) ?? string.Empty)])
            .Function("SendMessage", args => [Chat().SendMessage(args.String(1), args.String(2))])
            .Function("QueryMessageList", args => [Chat().QueryMessageList(args.String(1), args.Int(2))]));
    }

    private static void RegisterEvents(LuaVm vm, LuaEnvironment env) =>
        vm.Register(new LuaClass("LuaEventCenter")
            .Function("RegisterEvent", args =>
            {
                var name = args.String(1);
                var function = args.Function(2) ?? throw new LuaBindingException("LuaEventCenter.RegisterEvent needs a function");
                var callback = env.MakeCallback(function);

                // Counted until its holder is dropped (or pooled again for another callback);
                // dropped again when the call that made it ends on the memory cap.
                LuaCallbackObj? holder = null;
                vm.HoldNative(
                    callback,
                    ScriptNativeCosts.Registration,
                    _ => holder is null || ReferenceEquals(holder.callback, callback),
                    "LuaEventCenter.RegisterEvent",
                    _ =>
                    {
                        if (holder is not null)
                        {
                            LuaEventCenter.UnRegisterCallback(name, holder, callback);
                        }
                    });
                holder = LuaEventCenter.RegisterEvent(name, callback, args.Value(3), args.OptString(4));
                return null;
            })
            .Function("UnRegisterEvent", args =>
            {
                LuaEventCenter.UnRegisterEvent(args.String(1), args.Value(2));
                return null;
            })
            .Function("UnRegisterUI", args =>
            {
                LuaEventCenter.UnRegisterUI(args.String(1));
                return null;
            })
            .Function("SendEvent", args =>
            {
                LuaEventCenter.SendEvent(args.String(1), args.Value(2));
                return null;
            }));

    private static void RegisterSettings(LuaVm vm)
    {
        vm.Register(new LuaClass("GameAllSetting")
            .Function("GetBattleSetting", _ => [GameAllSetting.GetBattleSetting()])
            .Function("GetWorldMapSetting", _ => [GameAllSetting.GetWorldMapSetting()])
            .Function("GetSubMapSetting", _ => [GameAllSetting.GetSubMapSetting()])
            .Function("GetCityMapSetting", _ => [GameAllSetting.GetCityMapSetting()]));
        vm.Register(ReadOnlySetting<BattleSetting>());
        vm.Register(ReadOnlySetting<WorldMapSetting>());
        vm.Register(ReadOnlySetting<SubMapSetting>());
        vm.Register(ReadOnlySetting<CityMapSetting>());
        vm.Register(new LuaObjectType<SettingBase.Color>("Color")
            .Property("r", c => c.r)
            .Property("g", c => c.g)
            .Property("b", c => c.b)
            .Property("a", c => c.a));
    }

    /// <summary>The setting values of a class, read-only: the list is fixed here from its declared value properties.</summary>
    private static LuaObjectType<T> ReadOnlySetting<T>()
        where T : SettingBase
    {
        var type = new LuaObjectType<T>(typeof(T).Name);
        foreach (var property in typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var kind = property.PropertyType;
            if (property.GetIndexParameters().Length > 0 || !(kind.IsPrimitive || kind.IsEnum || kind == typeof(string) || kind == typeof(SettingBase.Color)))
            {
                continue;
            }

            var getter = property.GetGetMethod();
            if (getter is null)
            {
                continue;
            }

            type.Property(property.Name, setting => getter.Invoke(setting, null));
        }

        return type;
    }

    internal static float Number(object? value) => value switch
    {
        long l => l,
        double d => (float)d,
        string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
        _ => throw new LuaBindingException($"a number was expected, got {value?.GetType().Name ?? "nil"}"),
    };
}
