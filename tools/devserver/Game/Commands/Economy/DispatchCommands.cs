using GameMessage;
using static DevServer.Game.Commands.CommandTurn;

namespace DevServer.Game.Commands.Economy;

/// <summary>Heroes sent to buildings, and heroes appointed to positions.</summary>
internal static class DispatchCommands
{
    /// <summary>Dispatch types of the dev server.</summary>
    public const uint ToCity = 1;
    public const uint ToBuilding = 2;

    public const int MaxPositionsPerHero = 3;
    public const uint DispatchSeconds = 3600;

    public static void Register(GameCommandTable table)
    {
        table.On(Command.C2SDispatchHero, C2S_DispatchHero.Parser, (turn, request) =>
        {
            var build = BuildingCommands.BuildOf(turn, request.CityId, request.BuildUniqueId);
            turn.HeroOf(request.HeroUniqueId);
            Require(!turn.Hero.Dispatches.ContainsKey(request.HeroUniqueId), ResultCodes.Dispatch, "hero is already dispatched");
            Require(turn.Hero.Dispatches.Values.All(d => d.BuildUniqueId != build.BuildUniqueId), ResultCodes.Dispatch, "the building already has a hero");
            turn.Hero.Dispatches[request.HeroUniqueId] = new DispatchInfo
            {
                HeroUniqueId = request.HeroUniqueId,
                Type = ToBuilding,
                CityId = (uint)request.CityId,
                BuildUniqueId = build.BuildUniqueId,
            };
            build.DispatchEndTime = request.QuickUpgrade ? turn.Now : turn.Now + DispatchSeconds;
            return new S2C_DispatchHero();
        });

        table.On(Command.C2SDisboardHero, C2S_DisboardHero.Parser, (turn, request) =>
        {
            var build = BuildingCommands.BuildOf(turn, request.CityId, request.BuildUniqueId);
            var dispatch = turn.Hero.Dispatches.GetValueOrDefault(request.HeroUniqueId);
            Require(dispatch?.BuildUniqueId == build.BuildUniqueId, ResultCodes.Dispatch, "the hero is not on this building");
            turn.Hero.Dispatches.Remove(request.HeroUniqueId);
            build.DispatchEndTime = 0;
            return new S2C_DisboardHero();
        });

        table.On(Command.C2SAppointmentPosition, C2S_AppointmentPosition.Parser, (turn, request) =>
        {
            var hero = turn.HeroOf(request.HeroUniqueId);
            Require(request.PositionId.Length > 0, ResultCodes.ConfigError, "no position named");
            Require(!hero.PositionIds.Values.Contains(request.PositionId), ResultCodes.SamePositionNotAppoint, "the hero already holds " + request.PositionId);
            Require(hero.PositionIds.Count < MaxPositionsPerHero, ResultCodes.PositionMaxCount, "the hero holds " + MaxPositionsPerHero + " positions");
            var holder = turn.Hero.Heroes.Values.FirstOrDefault(h => h.PositionIds.Values.Contains(request.PositionId));
            Require(holder is null || holder.HeroUniqueId == request.OldHeroUniqueId, ResultCodes.SamePositionNotAppoint,
                "the position is held by hero " + holder?.HeroUniqueId);
            if (holder is not null)
            {
                RemovePosition(holder, request.PositionId);
            }

            uint key = 1;
            while (hero.PositionIds.ContainsKey(key))
            {
                key++;
            }

            hero.PositionIds[key] = request.PositionId;
            return new S2C_AppointmentPosition();
        });

        table.On(Command.C2SDismissPosition, C2S_DismissPosition.Parser, (turn, request) =>
        {
            var hero = turn.HeroOf(request.HeroUniqueId);
            Require(hero.PositionIds.Values.Contains(request.PositionId), ResultCodes.MessageError, "the hero does not hold " + request.PositionId);
            RemovePosition(hero, request.PositionId);
            return new S2C_DismissPosition();
        });
    }

    private static void RemovePosition(HeroInfo hero, string positionId)
    {
        foreach (var key in hero.PositionIds.Where(p => p.Value == positionId).Select(p => p.Key).ToList())
        {
            hero.PositionIds.Remove(key);
        }
    }
}
