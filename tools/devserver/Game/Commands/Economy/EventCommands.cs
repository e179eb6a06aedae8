using GameMessage;
using static DevServer.Game.Commands.CommandTurn;

namespace DevServer.Game.Commands.Economy;

/// <summary>City events: executed by heroes, their dialogue rewards, their rewards, refreshing.</summary>
internal static class EventCommands
{
    /// <summary>Event and dialogue states of the dev server.</summary>
    public const uint Waiting = 0;
    public const uint Executed = 1;

    public const int MaxEvents = 3;
    public const uint ExecuteSeconds = 60;
    private static readonly (string Event, string Dialogue)[] Kinds = [("E_1", "DLG_1"), ("E_2", "DLG_2")];

    public static void Register(GameCommandTable table)
    {
        table.On(Command.C2SExecuteEvent, C2S_ExecuteEvent.Parser, (turn, request) =>
        {
            var info = EventOf(turn, request.EventUniqueId);
            Require(info.State == Waiting, ResultCodes.MessageError, "event already executed");
            Require(request.HeroUniqueIds.Count > 0, ResultCodes.HeroNumNotEnough, "no hero sent");
            foreach (var heroId in request.HeroUniqueIds)
            {
                turn.HeroOf(heroId);
            }

            info.State = Executed;
            info.HeroUniqueId = request.HeroUniqueIds[0];
            info.ContinueTime = ExecuteSeconds;
            info.FinishTime = turn.Now + ExecuteSeconds;
            return new S2C_ExecuteEvent();
        });

        table.On(Command.C2SDialogueReward, C2S_DialogueReward.Parser, (turn, request) =>
        {
            var dialogue = EventOf(turn, request.EventUniqueid).DialogueInfo;
            Require(dialogue is not null && dialogue.DialogueId == request.DialogueId, ResultCodes.MessageError, "the event has no dialogue " + request.DialogueId);
            Require(dialogue!.State == Waiting, ResultCodes.MessageError, "dialogue reward already taken");
            dialogue.State = Executed;
            dialogue.DetailIds.Clear();
            dialogue.DetailIds.Add(request.DetailIds);
            return new S2C_DialogueReward { Reward = turn.Grant(StartingState.Grain, 10) };
        });

        table.On(Command.C2SReceiveEventReward, C2S_ReceiveEventReward.Parser, (turn, request) =>
        {
            var ids = request.EventUniqueId.Distinct().ToList();
            foreach (var id in ids)
            {
                Require(EventOf(turn, id).State == Executed, ResultCodes.MessageError, "event " + id + " not executed");
            }

            ids.ForEach(id => turn.GameEvent.Events.Remove(id));
            return new S2C_ReceiveEventReward { Reward = turn.Grant(StartingState.Coin, 40L * ids.Count), HotKey = request.HotKey };
        });

        table.On(Command.C2SRefreshEventData, C2S_RefreshEventData.Parser, (turn, _) =>
        {
            var events = turn.GameEvent.Events;
            while (events.Count < MaxEvents)
            {
                var uid = turn.World.NewId();
                var (eventId, dialogueId) = Kinds[(int)(uid % (ulong)Kinds.Length)];
                events[uid] = new EventInfo { EventUniqueId = uid, EventId = eventId, CityId = 1, DialogueInfo = new DialogueInfo { DialogueId = dialogueId } };
            }

            turn.Show(Modules.GameEventFieldNumber);
            return new S2C_RefreshEventData();
        });
    }

    private static EventInfo EventOf(CommandTurn turn, ulong uid) =>
        turn.GameEvent.Events.TryGetValue(uid, out var info) ? info : throw Refuse(ResultCodes.MessageError, "no event " + uid);
}
