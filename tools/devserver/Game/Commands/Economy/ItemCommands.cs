using GameMessage;
using static DevServer.Game.Commands.CommandTurn;

namespace DevServer.Game.Commands.Economy;

/// <summary>Using, selling, converting and exchanging items.</summary>
internal static class ItemCommands
{
    public const int ExchangeSeconds = 600;

    public static void Register(GameCommandTable table)
    {
        // A resource item opens into coin.
        table.On(Command.C2SUseResourceItem, C2S_UseResourceItem.Parser, (turn, request) =>
        {
            Require(request.Count > 0, ResultCodes.MessageError, "use at least one");
            turn.Spend(request.ItemId, request.Count);
            return new S2C_UseResourceItem { Reward = turn.Grant(StartingState.Coin, 100L * request.Count) };
        });

        table.On(Command.C2SSellItem, C2S_SellItem.Parser, (turn, request) =>
        {
            Require(request.Count > 0, ResultCodes.MessageError, "sell at least one");
            Require(request.ItemId != StartingState.Coin, ResultCodes.MessageError, "coin is not sold");
            turn.Spend(request.ItemId, request.Count);
            return new S2C_SellItem { Reward = turn.Grant(StartingState.Coin, 10L * request.Count) };
        });

        table.On(Command.C2SExchangeItem, C2S_ExchangeItem.Parser, (turn, request) =>
        {
            Require(request.Count > 0, ResultCodes.MessageError, "exchange at least one");
            turn.Spend(request.ItemId, request.Count);
            var exchanges = turn.Item.ExchangeItems;
            if (!exchanges.TryGetValue(request.ItemId, out var exchange))
            {
                exchange = exchanges[request.ItemId] = new ExchangeItemInfo { ItemId = request.ItemId };
            }

            exchange.ExchangeCount = checked(exchange.ExchangeCount + (int)request.Count);
            exchange.ExchangeEndTime = (int)Math.Min(int.MaxValue, turn.Now + (long)ExchangeSeconds);
            return new S2C_ExchangeItem();
        });

        // Cancelling gives the items back.
        table.On(Command.C2SExchangeItemCancel, C2S_ExchangeItemCancel.Parser, (turn, request) =>
        {
            var exchange = turn.Item.ExchangeItems.GetValueOrDefault(request.ItemId)
                ?? throw Refuse(ResultCodes.MessageError, "no exchange of " + request.ItemId);
            turn.Item.ExchangeItems.Remove(request.ItemId);
            return new S2C_ExchangeItemCancel { Reward = turn.Grant(request.ItemId, exchange.ExchangeCount) };
        });

        table.On(Command.C2SConvertItem, C2S_ConvertItem.Parser, (turn, request) =>
        {
            Require(request.ConvertItemId.Length > 0 && request.CostItems.Count > 0, ResultCodes.MessageError, "name what to convert and into what");
            foreach (var (itemId, count) in request.CostItems)
            {
                turn.Spend(itemId, count);
            }

            return new S2C_ConvertItem { Reward = turn.Grant(request.ConvertItemId, 1) };
        });
    }
}
