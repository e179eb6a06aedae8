using GameMessage;
using static DevServer.Game.Commands.CommandTurn;

namespace DevServer.Game.Commands.Social;

/// <summary>
/// The arena and the pillage arena between the dev server's players and robots. The client
/// reports who won; each fight moves both scores by a fixed step.
/// </summary>
internal static class ArenaCommands
{
    public const string Ordinary = "Arena_Ordinary";
    public const string Pillage = "Arena_Pillage";
    public const int ScoreStep = 10;
    public const int RankLength = 10;
    public const int MatchCount = 3;
    public const int RecordLength = 20;
    public const int SeasonSeconds = 7 * 86400;

    public static void Register(GameCommandTable table)
    {
        table.On(Command.C2SArenaRank, C2S_ArenaRank.Parser, (turn, request) =>
        {
            var mine = StandingOf(turn.State, request.ArenaId);
            var reply = new S2C_ArenaRank
            {
                ArenaInfo = mine.Clone(),
                StartTime = (int)(turn.Now - (turn.Now % SeasonSeconds)),
            };
            reply.EndTime = reply.StartTime + SeasonSeconds;
            foreach (var standing in Ranked(turn.World, request.ArenaId).Take(RankLength))
            {
                reply.Arenas[unchecked((ulong)standing.AccountId)] = standing;
            }

            foreach (var enemy in Opponents(turn, request.ArenaId))
            {
                reply.Enemyies[unchecked((ulong)enemy.AccountId)] = enemy;
            }

            return reply;
        });

        table.On(Command.C2SMatchEnemy, C2S_MatchEnemy.Parser, (turn, request) =>
        {
            StandingOf(turn.State, request.ArenaId);
            var reply = new S2C_MatchEnemy();
            foreach (var enemy in Opponents(turn, request.ArenaId))
            {
                reply.Arenas[unchecked((ulong)enemy.AccountId)] = enemy;
            }

            return reply;
        });

        table.On(Command.C2SFightEnemyStart, C2S_FightEnemyStart.Parser, (turn, request) =>
        {
            var mine = StandingOf(turn.State, request.ArenaId);
            turn.OtherPlayer(request.EnemyId, ResultCodes.MessageError);
            Require(mine.FreeChallengeCount > 0, ResultCodes.ItemNotEnough, "no free challenge left");
            mine.FreeChallengeCount--;
            mine.ChallengeTime = (int)Math.Min(int.MaxValue, turn.Now);
            return new S2C_FightEnemyStart();
        });

        table.On(Command.C2SFightEnemy, C2S_FightEnemy.Parser, (turn, request) =>
        {
            var mine = StandingOf(turn.State, request.ArenaId);
            var enemyState = turn.OtherPlayer(unchecked((ulong)request.EnemyId), ResultCodes.MessageError);
            var theirs = StandingOf(enemyState, request.ArenaId);
            int change = request.IsWin ? ScoreStep : -ScoreStep;
            mine.Score += change;
            mine.ChangeScore = change;
            mine.ContinueCount = request.IsWin ? mine.ContinueCount + 1 : 0;
            theirs.Score -= change;
            theirs.ChangeScore = -change;
            Record(turn.State, request.ArenaId, theirs, attack: true);
            Record(enemyState, request.ArenaId, mine, attack: false);
            if (request.IsWin)
            {
                var quest = turn.Quest;
                if (request.ArenaId == Pillage)
                {
                    quest.PillageArenaWinCount++;
                }
                else
                {
                    quest.ArenaWinCount++;
                }
            }

            return new S2C_FightEnemy
            {
                Reward = request.IsWin ? turn.Grant(StartingState.Coin, 50) : new Reward(),
                SelfChangeScore = change,
                EnemyChangeScore = -change,
            };
        });

        table.On(Command.C2SEnemyBattleData, C2S_EnemyBattleData.Parser, (turn, request) =>
        {
            var enemy = turn.OtherPlayer(request.EnemyId, ResultCodes.MessageError).Modules;
            var reply = new S2C_EnemyBattleData
            {
                Equip = enemy.Equip?.Clone() ?? new Equip(),
                Strategy = enemy.Strategy?.Clone() ?? new Strategy(),
                CorpsEquip = enemy.CorpsEquip?.Clone() ?? new CorpsEquip(),
                GameEffect = enemy.GameEffect?.Clone() ?? new GameEffect(),
            };
            if (enemy.Formation is not null)
            {
                reply.Formations.Add(enemy.Formation.Clone().Formations);
                reply.PillageArenaFormations.Add(enemy.Formation.Clone().PillageArenaFormations);
            }

            if (enemy.Hero is not null)
            {
                reply.Heroes.Add(enemy.Hero.Clone().Heroes);
            }

            return reply;
        });

        table.On(Command.C2SEnemyRoleData, C2S_EnemyRoleData.Parser, (turn, request) =>
        {
            var reply = new S2C_EnemyRoleData();
            foreach (var id in request.EnemyIds.Distinct())
            {
                if (turn.World.Find(id) is { } other)
                {
                    reply.Roles[id] = DevGameWorld.ProfileOf(other);
                }
            }

            return reply;
        });

        table.On(Command.C2SArenaRecordReport, C2S_ArenaRecordReport.Parser, (turn, request) =>
        {
            StandingOf(turn.State, request.ArenaId);
            var reply = new S2C_ArenaRecordReport();
            reply.Arenas.Add(turn.State.ArenaRecords.GetValueOrDefault(request.ArenaId, []).Select(r => r.Clone()));
            return reply;
        });

        table.On(Command.C2SPillagearenaDeploy, C2S_PillageArenaDeploy.Parser, (turn, request) =>
        {
            Heroes.TroopCommands.DeployInto(turn, turn.Formation.PillageArenaFormations, request.Formations);
            return new S2C_PillageArenaDeploy();
        });
    }

    /// <summary>A player's own standing in the named arena; an unknown arena id is refused.</summary>
    private static ArenaInfo StandingOf(PlayerState state, string arenaId)
    {
        var arena = state.Modules.Arena ??= new Arena();
        return arenaId switch
        {
            Ordinary => arena.ArenaInfo ??= StartingState.NewStanding(state.Player.AccountId),
            Pillage => arena.PillageArena ??= StartingState.NewStanding(state.Player.AccountId),
            _ => throw Refuse(ResultCodes.ConfigError, "no arena " + arenaId),
        };
    }

    /// <summary>Every standing of an arena, best first, ranked, with the player's profile.</summary>
    private static List<ArenaInfo> Ranked(DevGameWorld world, string arenaId)
    {
        var ranked = world.Players.Values
            .Select(p => (State: p, Standing: StandingOf(p, arenaId)))
            .OrderByDescending(p => p.Standing.Score).ThenBy(p => p.State.Player.AccountId)
            .Select((p, i) =>
            {
                p.Standing.Rank = i + 1;
                var shown = p.Standing.Clone();
                shown.RoleInfo = DevGameWorld.ProfileOf(p.State);
                shown.Power = (int)Math.Min(int.MaxValue, shown.RoleInfo.Power);
                return shown;
            })
            .ToList();
        return ranked;
    }

    private static IEnumerable<ArenaInfo> Opponents(CommandTurn turn, string arenaId)
    {
        long self = unchecked((long)turn.Player.AccountId);
        return Ranked(turn.World, arenaId).Where(s => s.AccountId != self).Take(MatchCount);
    }

    private static void Record(PlayerState state, string arenaId, ArenaInfo other, bool attack)
    {
        if (!state.ArenaRecords.TryGetValue(arenaId, out var records))
        {
            records = state.ArenaRecords[arenaId] = [];
        }

        var record = other.Clone();
        record.Attack = attack;
        records.Add(record);
        if (records.Count > RecordLength)
        {
            records.RemoveAt(0);
        }
    }
}
