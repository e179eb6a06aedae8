using GameMessage;
using static DevServer.Game.Commands.CommandTurn;

namespace DevServer.Game.Commands.Heroes;

/// <summary>Strategies: combined once, then upgraded and starred.</summary>
internal static class StrategyCommands
{
    public const uint MaxStar = 5;

    public static void Register(GameCommandTable table)
    {
        table.On(Command.C2SStrategyUpgrade, C2S_StrategyUpgrade.Parser, (turn, request) =>
        {
            var strategy = StrategyOf(turn, request.StrategyId);
            turn.Spend(StartingState.Coin, 50L * strategy.Level);
            strategy.Level++;
            return new S2C_StrategyUpgrade();
        });

        table.On(Command.C2SStrategyRisingStar, C2S_StrategyRisingStar.Parser, (turn, request) =>
        {
            var strategy = StrategyOf(turn, request.StrategyId);
            Require(strategy.Star < MaxStar, ResultCodes.HeroStarMax, "strategy is at the top star");
            strategy.Star++;
            return new S2C_StrategyRisingStar();
        });

        table.On(Command.C2SCombineStrategy, C2S_CombineStrategy.Parser, (turn, request) =>
        {
            Require(request.StrategyId > 0, ResultCodes.ConfigError, "no strategy 0");
            Require(!turn.Strategy.Strategies.ContainsKey(request.StrategyId), ResultCodes.MessageError, "strategy " + request.StrategyId + " already combined");
            turn.Spend(StartingState.Coin, 100);
            turn.Strategy.Strategies[request.StrategyId] = new StrategyInfo { StrategyId = request.StrategyId, Level = 1, Star = 1 };
            return new S2C_CombineStrategy();
        });
    }

    private static StrategyInfo StrategyOf(CommandTurn turn, uint id) =>
        turn.Strategy.Strategies.TryGetValue(id, out var strategy) ? strategy : throw Refuse(ResultCodes.MessageError, "no strategy " + id);
}
