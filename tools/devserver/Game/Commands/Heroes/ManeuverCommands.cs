using GameMessage;
using static DevServer.Game.Commands.CommandTurn;

namespace DevServer.Game.Commands.Heroes;

/// <summary>Manoeuvres on a hero's sites: put on by an item, upgraded with items, taken off.</summary>
internal static class ManeuverCommands
{
    public static void Register(GameCommandTable table)
    {
        table.On(Command.C2SPutManeuver, C2S_PutManeuver.Parser, (turn, request) =>
        {
            var hero = turn.HeroOf(request.HeroUniqueId);
            Require(!hero.Maneuvers.ContainsKey(request.Site), ResultCodes.ManeuverSelf, "site " + request.Site + " already holds a manoeuvre");
            turn.Spend(request.ItemId, 1);
            hero.Maneuvers[request.Site] = new ManeuverInfo { ManeuverId = request.ItemId, Level = 1 };
            return new S2C_PutManeuver();
        });

        table.On(Command.C2SManeuverUpgrade, C2S_ManeuverUpgrade.Parser, (turn, request) =>
        {
            var hero = turn.HeroOf(request.HeroUniqueId);
            var maneuver = hero.Maneuvers.GetValueOrDefault(request.Site)
                ?? throw Refuse(ResultCodes.ManeuverNotLoad, "site " + request.Site + " holds no manoeuvre");
            foreach (var (itemId, count) in request.Items.Concat(request.ManeuverItem))
            {
                turn.Spend(itemId, count);
            }

            var heroes = request.HeroUniqueIds.Distinct().Select(id => turn.SpendableHero(id, hero.HeroUniqueId)).ToList();
            heroes.ForEach(h => turn.RemoveHero(h.HeroUniqueId));
            maneuver.Exp += (uint)(request.Items.Values.Concat(request.ManeuverItem.Values).Sum(c => (long)c) * 10 + heroes.Count * 50);
            maneuver.Level = 1 + (maneuver.Exp / 100);
            return new S2C_ManeuverUpgrade();
        });

        table.On(Command.C2SUnloadManeuver, C2S_UnloadManeuver.Parser, (turn, request) =>
        {
            var hero = turn.HeroOf(request.HeroUniqueId);
            var maneuver = hero.Maneuvers.GetValueOrDefault(request.Site)
                ?? throw Refuse(ResultCodes.ManeuverNotLoad, "site " + request.Site + " holds no manoeuvre");
            hero.Maneuvers.Remove(request.Site);
            return new S2C_UnloadManeuver { Reward = turn.Grant(request.ItemId.Length > 0 ? request.ItemId : maneuver.ManeuverId, 1) };
        });
    }
}
