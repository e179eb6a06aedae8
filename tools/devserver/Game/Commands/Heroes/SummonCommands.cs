using System.Globalization;
using GameMessage;
using static DevServer.Game.Commands.CommandTurn;

namespace DevServer.Game.Commands.Heroes;

/// <summary>Summoning heroes, in turn through the sample heroes, and the summoning log.</summary>
internal static class SummonCommands
{
    public const int MaxSummonCount = 10;
    public const int LogLength = 50;
    private static readonly uint[] Pool = [1001, 1002, 1003, 2001, 2002, 2003];

    public static void Register(GameCommandTable table)
    {
        table.On(Command.C2SSummon, C2S_Summon.Parser, (turn, request) =>
        {
            Require(request.SummonCount is >= 1 and <= MaxSummonCount, ResultCodes.SummonCount, "summon 1 to " + MaxSummonCount + " at once");
            Require(request.SummonId > 0, ResultCodes.ConfigError, "no summoning " + request.SummonId);
            turn.Spend(StartingState.Ingot, request.SummonCount);
            var summon = turn.Summon;
            var reward = new Reward();
            for (int i = 0; i < request.SummonCount; i++)
            {
                var heroId = Pool[(summon.SummonCount + i) % Pool.Length];
                var uid = turn.World.NewId();
                turn.Hero.Heroes[uid] = new HeroInfo { HeroUniqueId = uid, HeroId = heroId, Level = 1, Star = 1, Quality = 1, SoldierType = 100, SoldierIds = { 100 }, Formation = 1 };
                reward.Heroes.Add(uid);
                turn.State.SummonLogs.Add(new SummonLog { Reward = "hero:" + heroId.ToString(CultureInfo.InvariantCulture), SummonTime = turn.Now });
            }

            if (turn.State.SummonLogs.Count > LogLength)
            {
                turn.State.SummonLogs.RemoveRange(0, turn.State.SummonLogs.Count - LogLength);
            }

            summon.SummonCount += (uint)request.SummonCount;
            summon.SummonCountMap[(uint)request.SummonId] = summon.SummonCountMap.GetValueOrDefault((uint)request.SummonId) + (uint)request.SummonCount;
            summon.RefreshTime = turn.Now;
            return new S2C_Summon { Reward = reward };
        });

        table.On(Command.C2SSummonRecordLog, C2S_SummonRecordLog.Parser, (turn, _) =>
        {
            var reply = new S2C_SummonRecordLog();
            reply.SummonLogs.Add(turn.State.SummonLogs.Select(l => l.Clone()));
            return reply;
        });
    }
}
