using GameMessage;
using static DevServer.Game.Commands.CommandTurn;

namespace DevServer.Game.Commands.Economy;

/// <summary>Buying goods, refreshing a shop and reading a shop. Every goods costs coin and grants grain.</summary>
internal static class ShopCommands
{
    public const uint BuyLimit = 10;
    public const int Price = 10;
    public const uint ResetSeconds = 86400;

    public static void Register(GameCommandTable table)
    {
        table.On(Command.C2SBuyShop, C2S_BuyShop.Parser, (turn, request) =>
        {
            var shop = ShopOf(turn, request.ShopId);
            Require(shop.ShopGroups.Values.Any(g => g.GoodsIds.Contains(request.GoodsId)), ResultCodes.ConfigError, $"shop {request.ShopId} sells no goods {request.GoodsId}");
            Require(request.Count > 0, ResultCodes.MessageError, "buy at least one");
            var goods = turn.Shop.ShopGoods;
            if (!goods.TryGetValue(request.GoodsId, out var bought))
            {
                bought = new ShopGoods { GoodsId = request.GoodsId, ResetTime = turn.Now + ResetSeconds };
            }

            Require(bought.BuyCount + (ulong)request.Count <= BuyLimit, ResultCodes.ShopNotEnough, "only " + (BuyLimit - bought.BuyCount) + " left");
            turn.Spend(StartingState.Coin, (long)Price * request.Count);
            bought.BuyCount += request.Count;
            goods[request.GoodsId] = bought;
            return new S2C_BuyShop { Reward = turn.Grant(StartingState.Grain, request.Count) };
        });

        table.On(Command.C2SRefreshShop, C2S_RefreshShop.Parser, (turn, request) =>
        {
            var shop = ShopOf(turn, request.ShopId);
            foreach (var group in shop.ShopGroups.Values)
            {
                group.ResetTime = turn.Now + ResetSeconds;
                foreach (var goodsId in group.GoodsIds)
                {
                    turn.Shop.ShopGoods.Remove(goodsId);
                }
            }

            return new S2C_RefreshShop();
        });

        // A public shop comes in the reply; the player's own shops in the shop module.
        table.On(Command.C2SShopInfo, C2S_ShopInfo.Parser, (turn, request) =>
        {
            if (!request.IsPublicShop)
            {
                ShopOf(turn, request.ShopId);
                turn.Show(Modules.ShopFieldNumber);
                return new S2C_ShopInfo();
            }

            var shop = turn.World.PublicShop;
            Require(shop.ShopId == request.ShopId, ResultCodes.ConfigError, "no public shop " + request.ShopId);
            var reply = new S2C_ShopInfo { PublicShop = shop.Clone() };
            foreach (var goodsId in shop.ShopGroups.Values.SelectMany(g => g.GoodsIds))
            {
                reply.PublicShopGoods[goodsId] = new PublicShopGoodsInfo { GoodsId = goodsId };
            }

            return reply;
        });
    }

    private static ShopInfo ShopOf(CommandTurn turn, string shopId) =>
        turn.Shop.Shops.TryGetValue(shopId, out var shop) ? shop : throw Refuse(ResultCodes.ConfigError, "no shop " + shopId);
}
