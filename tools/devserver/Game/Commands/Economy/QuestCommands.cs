using GameMessage;
using static DevServer.Game.Commands.CommandTurn;

namespace DevServer.Game.Commands.Economy;

/// <summary>Quests (finished, then rewarded) and the rewards of mails.</summary>
internal static class QuestCommands
{
    public const int QuestReward = 80;

    public static void Register(GameCommandTable table)
    {
        // Mails that do not exist are passed over; the reply lists the mails that were taken.
        table.On(Command.C2SReceiveMailReward, C2S_ReceiveMailReward.Parser, (turn, request) =>
        {
            var reply = new S2C_ReceiveMailReward { Reward = new Reward() };
            foreach (var mailId in request.MailIds.Distinct())
            {
                if (turn.State.Mails.Remove(mailId, out var attached))
                {
                    foreach (var item in attached.Rewards.Values)
                    {
                        turn.Grant(reply.Reward, item.ItemId, item.Count);
                    }

                    reply.MailIds.Add(mailId);
                }
            }

            return reply;
        });

        table.On(Command.C2SReceiveQuestReward, C2S_ReceiveQuestReward.Parser, (turn, request) =>
        {
            var quest = QuestOf(turn, request.QuestId);
            Require(quest.State == QuestStates.Finished, ResultCodes.MessageError, "quest " + request.QuestId + " is not finished or already rewarded");
            quest.State = QuestStates.Rewarded;
            turn.Quest.WeekActivePoint += 10;
            return new S2C_ReceiveQuestReward { Reward = turn.Grant(StartingState.Coin, QuestReward) };
        });

        table.On(Command.C2SFinishQuest, C2S_FinishQuest.Parser, (turn, request) =>
        {
            var quest = QuestOf(turn, request.QuestId);
            Require(quest.State == QuestStates.Open, ResultCodes.MessageError, "quest " + request.QuestId + " is already finished");
            quest.State = QuestStates.Finished;
            quest.Count = Math.Max(quest.Count, 1);
            return new S2C_FinishQuest();
        });
    }

    private static QuestInfo QuestOf(CommandTurn turn, string questId) =>
        turn.Quest.Quests.TryGetValue(questId, out var quest) ? quest : throw Refuse(ResultCodes.MessageError, "no quest " + questId);
}
