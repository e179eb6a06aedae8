using GameMessage;
using static DevServer.Game.Commands.CommandTurn;

namespace DevServer.Game.Commands.Social;

/// <summary>Rank lists: 1 ranks by power, 2 by lord level; ranks count from 1.</summary>
internal static class RankListCommands
{
    public const int Length = 20;

    public static void Register(GameCommandTable table)
    {
        table.On(Command.C2SRankList, C2S_RankList.Parser, (turn, request) =>
        {
            Func<RoleInfo, uint> key = request.RankId switch
            {
                1 => r => r.Power,
                2 => r => r.LordLevel,
                _ => throw Refuse(ResultCodes.ConfigError, "no rank list " + request.RankId),
            };
            var ranked = turn.World.Players.Values.Select(DevGameWorld.ProfileOf)
                .OrderByDescending(key).ThenBy(r => r.AccountId).ToList();
            var reply = new S2C_RankList();
            for (int i = 0; i < ranked.Count && i < Length; i++)
            {
                reply.RoleRanks[(uint)(i + 1)] = ranked[i];
            }

            var mine = ranked.FindIndex(r => r.AccountId == turn.Player.AccountId);
            reply.Rank = (uint)(mine + 1);
            reply.RoleInfo = ranked[mine];
            return reply;
        });
    }
}
