using CommonMessage;
using DevServer.Game.Commands.Economy;
using DevServer.Game.Commands.Heroes;
using DevServer.Game.Commands.Social;
using ErrorCodeMessage;
using GameMessage;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;

namespace DevServer.Game.Commands;

/// <summary>
/// The dev server's rules for the hero, city and social requests, by command number. A rule
/// reads its request, changes the player's state and returns its reply; the table sends back
/// the modules the rule changed (or showed), and on a refusal puts the player's modules back
/// as they were.
/// </summary>
internal sealed class GameCommandTable
{
    private readonly Dictionary<uint, Func<CommandTurn, ByteString, IMessage>> _rules = [];
    private readonly DevPlayerStore _players;

    public GameCommandTable(DevPlayerStore players, DevGameWorld world)
    {
        _players = players;
        World = world;
        HeroGrowthCommands.Register(this);
        TroopCommands.Register(this);
        CommentCommands.Register(this);
        EquipmentCommands.Register(this);
        CorpsEquipCommands.Register(this);
        ManeuverCommands.Register(this);
        StrategyCommands.Register(this);
        SummonCommands.Register(this);
        BattleStageCommands.Register(this);
        BuildingCommands.Register(this);
        DispatchCommands.Register(this);
        EventCommands.Register(this);
        OccupationCommands.Register(this);
        TechnologyCommands.Register(this);
        ItemCommands.Register(this);
        ShopCommands.Register(this);
        QuestCommands.Register(this);
        FriendCommands.Register(this);
        ArenaCommands.Register(this);
        RankListCommands.Register(this);
        GuildCommands.Register(this);
    }

    public DevGameWorld World { get; }

    public IEnumerable<uint> Commands => _rules.Keys;

    public void On<TRequest>(Command command, MessageParser<TRequest> parser, Func<CommandTurn, TRequest, IMessage> rule)
        where TRequest : IMessage<TRequest>
    {
        if (!_rules.TryAdd((uint)command, (turn, data) => rule(turn, parser.ParseFrom(data))))
        {
            throw new InvalidOperationException("two rules for command " + command);
        }
    }

    /// <summary>
    /// The reply to a request this table knows, or null for any other command; a refusal when no
    /// player (the one whose session the request came to) is given.
    /// </summary>
    public Response? TryAnswer(Request request, DevPlayer? player)
    {
        if (!_rules.TryGetValue(request.Command, out var rule))
        {
            return null;
        }

        if (player is null)
        {
            return Failure(ErrorCode.MessageError, "no game session of this account");
        }

        var data = request.Data?.Value ?? ByteString.Empty;
        return _players.Change(player, p => Answer(p, request, data, rule));
    }

    /// <summary>Puts the player's whole state into the modules of an enter-game, refresh or sync reply.</summary>
    public void AddWholeState(DevPlayer player, Modules modules) =>
        _players.Change(player, p =>
        {
            var state = World.StateOf(p);
            var role = modules.Role;
            modules.MergeFrom(state.Modules);
            modules.Role = role;
            return modules;
        });

    private Response Answer(DevPlayer player, Request request, ByteString data, Func<CommandTurn, ByteString, IMessage> rule)
    {
        var state = World.StateOf(player);
        var before = state.Modules.Clone();
        var roleBefore = player.Role.Clone();
        var turn = new CommandTurn(World, state, request, (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        IMessage reply;
        try
        {
            reply = rule(turn, data);
        }
        catch (CommandRefused refused)
        {
            state.Modules = before;
            return Failure(refused.Code, refused.Message);
        }
        catch (OverflowException e)
        {
            state.Modules = before;
            return Failure(ErrorCode.MessageError, "a count in the request is out of range: " + e.Message);
        }

        var changed = new Modules();
        foreach (var field in Modules.Descriptor.Fields.InFieldNumberOrder())
        {
            if (field.FieldNumber == Modules.RoleFieldNumber)
            {
                continue;
            }

            var now = (IMessage?)field.Accessor.GetValue(state.Modules);
            if (now is not null && (turn.Shown.Contains(field.FieldNumber) || !Equals(now, field.Accessor.GetValue(before))))
            {
                field.Accessor.SetValue(changed, now.Descriptor.Parser.ParseFrom(now.ToByteString()));
            }
        }

        if (turn.Shown.Contains(Modules.RoleFieldNumber) || !player.Role.Equals(roleBefore))
        {
            changed.Role = player.Role.Clone();
        }

        var response = new Response
        {
            Code = new ResultCode { Code = ErrorCode.Success },
            Data = Any.Pack(reply),
            Modules = Any.Pack(changed),
        };
        if (turn.GuildToSend is not null)
        {
            response.GuildModules = Any.Pack(turn.GuildToSend.Clone());
        }

        return response;
    }

    private static Response Failure(ErrorCode code, string message) =>
        new() { Code = new ResultCode { Code = code, Message = message } };
}
