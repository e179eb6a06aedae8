using GameMessage;
using static DevServer.Game.Commands.CommandTurn;

namespace DevServer.Game.Commands.Heroes;

/// <summary>Corps equipment: starring, combining, putting on a line-up, taking off and selling.</summary>
internal static class CorpsEquipCommands
{
    public const uint MaxStar = 5;

    public static void Register(GameCommandTable table)
    {
        table.On(Command.C2SCorpsequipRisingStar, C2S_CorpsEquipRisingStar.Parser, (turn, request) =>
        {
            var piece = PieceOf(turn, request.CorpsEquipUniqueId);
            Require(piece.Star < MaxStar, ResultCodes.EquipMaxStar, "corps equipment is at the top star");
            var costs = request.CostCorpsEquipUniqueIds.Distinct().ToList();
            foreach (var uid in costs)
            {
                Require(uid != piece.CorpsEquipUniqueId, ResultCodes.MessageError, "a piece cannot be spent on itself");
                PieceOf(turn, uid);
            }

            costs.ForEach(uid => turn.CorpsEquip.CorpsEquips.Remove(uid));
            piece.Star++;
            return new S2C_CorpsEquipRisingStar();
        });

        table.On(Command.C2SCorpsequipCombine, C2S_CorpsEquipCombine.Parser, (turn, request) =>
        {
            Require(request.CorpsEquipId > 0, ResultCodes.ConfigError, "no corps equipment kind 0");
            turn.Spend(StartingState.Coin, 200);
            var uid = turn.World.NewId();
            turn.CorpsEquip.CorpsEquips[uid] = new CorpsEquipInfo { CorpsEquipUniqueId = uid, CorpsEquipId = request.CorpsEquipId, Star = 1 };
            return new S2C_CorpsEquipCombine();
        });

        table.On(Command.C2SPutCorpsequip, C2S_PutCorpsEquip.Parser, (turn, request) =>
        {
            var piece = PieceOf(turn, request.CorpsEquipUniqueId);
            Require(request.FormationId > 0 && request.FormationId <= int.MaxValue && turn.Formation.Formations.ContainsKey((int)request.FormationId),
                ResultCodes.MessageError, "no line-up " + request.FormationId);
            piece.FormationId = request.FormationId;
            return new S2C_PutCorpsEquip();
        });

        table.On(Command.C2SUnloadCorpsequip, C2S_UnloadCorpsEquip.Parser, (turn, request) =>
        {
            var piece = PieceOf(turn, request.CorpsEquipUniqueId);
            Require(piece.FormationId != 0 && piece.FormationId == request.FormationId, ResultCodes.MessageError, "not on line-up " + request.FormationId);
            piece.FormationId = 0;
            return new S2C_UnloadCorpsEquip();
        });

        table.On(Command.C2SSellCorpsequip, C2S_SellCorpsEquip.Parser, (turn, request) =>
        {
            var sold = request.CorpsEquipUniqueId.Distinct().ToList();
            sold.ForEach(uid => PieceOf(turn, uid));
            sold.ForEach(uid => turn.CorpsEquip.CorpsEquips.Remove(uid));
            return new S2C_SellCorpsEquip { Reward = turn.Grant(StartingState.Coin, 50L * sold.Count) };
        });
    }

    private static CorpsEquipInfo PieceOf(CommandTurn turn, ulong uid) =>
        turn.CorpsEquip.CorpsEquips.TryGetValue(uid, out var piece) ? piece : throw Refuse(ResultCodes.MessageError, "no corps equipment " + uid);
}
