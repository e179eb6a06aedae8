using GameMessage;
using static DevServer.Game.Commands.CommandTurn;

namespace DevServer.Game.Commands.Heroes;

/// <summary>
/// Battle and main-line stages. The dev server takes the client's word on a battle's outcome,
/// as a test peer can; a fast battle needs the stage won once before.
/// </summary>
internal static class BattleStageCommands
{
    public const int StageReward = 30;

    public static void Register(GameCommandTable table)
    {
        table.On(Command.C2SStartBattleStage, C2S_StartBattleStage.Parser, (turn, request) =>
        {
            Require(request.BattleStageId.Length > 0, ResultCodes.ConfigError, "no stage named");
            turn.Tollgate.DailyAttackCount++;
            return new S2C_StartBattleStage();
        });

        table.On(Command.C2SFinishBattleStage, C2S_FinishBattleStage.Parser, (turn, request) =>
        {
            Require(request.BattleStageId.Length > 0, ResultCodes.ConfigError, "no stage named");
            var reply = new S2C_FinishBattleStage { IsWin = request.IsWin, Reward = new Reward() };
            if (request.IsWin)
            {
                turn.Tollgate.BattleStageIds[request.BattleStageId] = new BattleStageInfo { BattleStageId = request.BattleStageId };
                turn.Grant(reply.Reward, StartingState.Coin, StageReward);
            }

            return reply;
        });

        table.On(Command.C2SBattleRecord, C2S_BattleRecord.Parser, (turn, request) =>
        {
            turn.Battle.BattleRecord = request.BattleRecord;
            return new S2C_BattleRecord();
        });

        table.On(Command.C2SStartMainBattleStage, C2S_StartMainBattleStage.Parser, (turn, request) =>
        {
            Require(request.MainBattleStageId.Length > 0, ResultCodes.MainLineId, "no main-line stage named");
            foreach (var number in request.FormationIds)
            {
                Require(turn.Formation.Formations.ContainsKey(number), ResultCodes.MessageError, "no line-up " + number);
            }

            return new S2C_StartMainBattleStage();
        });

        // The request carries no outcome: reporting the end of a main-line stage is its win.
        table.On(Command.C2SFinishMainBattleStage, C2S_FinishMainBattleStage.Parser, (turn, request) =>
        {
            Require(request.MainBattleStageId.Length > 0, ResultCodes.MainLineId, "no main-line stage named");
            if (!turn.Tollgate.MainBattleStageIds.ContainsKey(request.MainBattleStageId))
            {
                turn.Tollgate.MainBattleStageIds[request.MainBattleStageId] = new MainBattleStageInfo { MainBattleStageId = request.MainBattleStageId };
            }

            return new S2C_FinishMainBattleStage { IsWin = true, Reward = turn.Grant(StartingState.Coin, StageReward) };
        });

        table.On(Command.C2SFastBattleStage, C2S_FastBattleStage.Parser, (turn, request) =>
        {
            Require(turn.Tollgate.BattleStageIds.ContainsKey(request.BattleStageId), ResultCodes.MessageError, "stage " + request.BattleStageId + " not won yet");
            turn.Tollgate.DailyAttackCount++;
            return new S2C_FastBattleStage
            {
                Reward = turn.Grant(StartingState.Coin, StageReward),
                OwnerRemainHp = request.HeroesData.Sum(h => (double)(h.StatisticsBase?.Hp ?? 0)),
                TargetRemainHp = 0,
            };
        });

        table.On(Command.C2SChooseMainLineReward, C2S_ChooseMainLineReward.Parser, (turn, request) =>
        {
            var stage = turn.Tollgate.MainBattleStageIds.GetValueOrDefault(request.MainBattleStageId)
                ?? throw Refuse(ResultCodes.MainLineId, "main-line stage " + request.MainBattleStageId + " not finished");
            Require(!stage.Receive, ResultCodes.MessageError, "reward already received");
            stage.Receive = true;
            string[] choices = [StartingState.Coin, StartingState.Grain, StartingState.Ingot];
            Require(request.Index < choices.Length, ResultCodes.MessageError, "no reward " + request.Index);
            return new S2C_ChooseMainLineReward { Reward = turn.Grant(choices[request.Index], request.Index == 2 ? 5 : 100) };
        });
    }
}
