using GameMessage;
using static DevServer.Game.Commands.CommandTurn;

namespace DevServer.Game.Commands.Economy;

/// <summary>Occupation enemies of the player's cities: fought, beaten and replaced.</summary>
internal static class OccupationCommands
{
    public const int EnemyCount = 2;
    public const int ScoreStep = 10;

    public static void Register(GameCommandTable table)
    {
        table.On(Command.C2SFinishOccupyArmy, C2S_FinishOccupyArmy.Parser, (turn, request) =>
        {
            EnemyOf(turn, request.EnemyId);
            if (request.IsWin)
            {
                Beat(turn, request.EnemyId);
            }

            return new S2C_FinishOccupyArmy { IsWin = request.IsWin };
        });

        table.On(Command.C2SFinishOccupyEnemy, C2S_FinishOccupyEnemy.Parser, (turn, request) =>
        {
            EnemyOf(turn, request.EnemyId);
            var reply = new S2C_FinishOccupyEnemy
            {
                Reward = new Reward(),
                SelfChangeScore = request.IsWin ? ScoreStep : -ScoreStep,
                EnemyChangeScore = request.IsWin ? -ScoreStep : ScoreStep,
            };
            if (request.IsWin)
            {
                Beat(turn, request.EnemyId);
                turn.Grant(reply.Reward, StartingState.Coin, 60);
            }

            return reply;
        });

        table.On(Command.C2SReplaceOccupyEnemies, C2S_ReplaceOccupyEnemies.Parser, (turn, _) =>
        {
            var city = turn.City;
            city.OccupyEnemies.Clear();
            for (int i = 0; i < EnemyCount; i++)
            {
                var id = turn.World.NewId();
                city.OccupyEnemies[id] = new OccupyEnemyInfo { EnemyId = id, OccupyEndTime = turn.Now + 3600 };
            }

            foreach (var info in city.Cities.Values)
            {
                info.EnemyId = 0;
                info.OccupyEndTime = 0;
            }

            return new S2C_ReplaceOccupyEnemies();
        });
    }

    private static OccupyEnemyInfo EnemyOf(CommandTurn turn, ulong enemyId) =>
        turn.City.OccupyEnemies.TryGetValue(enemyId, out var enemy) ? enemy : throw Refuse(ResultCodes.MessageError, "no occupation enemy " + enemyId);

    private static void Beat(CommandTurn turn, ulong enemyId)
    {
        turn.City.OccupyEnemies.Remove(enemyId);
        foreach (var city in turn.City.Cities.Values.Where(c => unchecked((ulong)c.EnemyId) == enemyId))
        {
            city.EnemyId = 0;
            city.OccupyEndTime = 0;
        }
    }
}
