using GameMessage;
using static DevServer.Game.Commands.CommandTurn;

namespace DevServer.Game.Commands.Heroes;

/// <summary>Soldiers, troop formations, line-ups and the camp choice.</summary>
internal static class TroopCommands
{
    public const int MaxHeroesPerLineUp = 5;

    public static void Register(GameCommandTable table)
    {
        table.On(Command.C2SDeploy, C2S_Deploy.Parser, (turn, request) =>
        {
            DeployInto(turn, turn.Formation.Formations, request.Formations);
            return new S2C_Deploy();
        });

        table.On(Command.C2SReplaceSoldierForm, C2S_ReplaceSoldierForm.Parser, (turn, request) =>
        {
            var hero = turn.HeroOf(request.HeroUniqueId);
            Require(request.FormId > 0, ResultCodes.ConfigError, "no troop formation " + request.FormId);
            hero.Formation = (uint)request.FormId;
            return new S2C_ReplaceSoldierForm();
        });

        table.On(Command.C2SReplaceSoldier, C2S_ReplaceSoldier.Parser, (turn, request) =>
        {
            var hero = turn.HeroOf(request.HeroUniqueId);
            Require(request.SoldierId > 0, ResultCodes.ConfigError, "no soldier " + request.SoldierId);
            hero.SoldierType = (uint)request.SoldierId;
            hero.SoldierIds.Clear();
            hero.SoldierIds.Add((uint)request.SoldierId);
            return new S2C_ReplaceSoldier();
        });

        table.On(Command.C2SChooseCamp, C2S_ChooseCamp.Parser, (turn, request) =>
        {
            turn.Summon.CampSummonId = request.SummonId;
            return new S2C_ChooseCamp();
        });

        table.On(Command.C2SRefreshSoldier, C2S_RefreshSoldier.Parser, (turn, request) =>
        {
            var hero = turn.HeroOf(request.HeroUniqueId);
            Require(request.SoldierId > 0, ResultCodes.ConfigError, "no soldier 0");
            if (!hero.SoldierIds.Contains(request.SoldierId))
            {
                hero.SoldierIds.Add(request.SoldierId);
            }

            return new S2C_RefreshSoldier();
        });
    }

    /// <summary>Replaces the named line-ups, after checking every hero is the player's.</summary>
    public static void DeployInto(CommandTurn turn, Google.Protobuf.Collections.MapField<int, FormationInfo> target, IDictionary<int, FormationInfo> lineUps)
    {
        foreach (var (number, lineUp) in lineUps)
        {
            Require(lineUp.DeployHeroes.Count <= MaxHeroesPerLineUp, ResultCodes.DeployCount, $"line-up {number} holds {lineUp.DeployHeroes.Count} heroes");
            Require(lineUp.DeployHeroes.Values.Distinct().Count() == lineUp.DeployHeroes.Count, ResultCodes.HeroRepeated, $"line-up {number} names a hero twice");
            foreach (var id in lineUp.DeployHeroes.Values.Append(lineUp.Leader).Where(id => id != 0))
            {
                turn.HeroOf(id);
            }
        }

        foreach (var (number, lineUp) in lineUps)
        {
            var placed = lineUp.Clone();
            placed.Power = (uint)placed.DeployHeroes.Values.Sum(id => (long)turn.Hero.Heroes[id].MilitaryStrength);
            target[number] = placed;
        }
    }
}
