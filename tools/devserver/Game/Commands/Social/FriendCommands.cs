using System.Globalization;
using GameMessage;
using static DevServer.Game.Commands.CommandTurn;

namespace DevServer.Game.Commands.Social;

/// <summary>
/// Friends between the dev server's players. Robots take every friend request at once;
/// friendship is 0 (none), 1 (sent) or 2 (received) in <c>give</c> and <c>beGive</c>.
/// </summary>
internal static class FriendCommands
{
    public const uint Sent = 1;
    public const uint Received = 2;
    public const uint MaxReceivePerDay = 20;
    public const int MaxListed = 5;

    public static void Register(GameCommandTable table)
    {
        table.On(Command.C2SQueryFriendList, C2S_QueryFriendList.Parser, (turn, _) =>
        {
            foreach (var info in turn.Friend.Friends.Values.Concat(turn.Friend.RequestFriends.Values))
            {
                if (turn.World.Find(info.FriendId) is { } other)
                {
                    info.RoleInfo = DevGameWorld.ProfileOf(other);
                }
            }

            turn.Show(Modules.FriendFieldNumber);
            return new S2C_QueryFriendList();
        });

        table.On(Command.C2SAddFriend, C2S_AddFriend.Parser, (turn, request) =>
        {
            var asked = request.FriendId.Distinct().Select(id => turn.OtherPlayer(id, ResultCodes.FriendNotExist)).ToList();
            foreach (var other in asked)
            {
                Require(!turn.Friend.Friends.ContainsKey(other.Player.AccountId), ResultCodes.FriendExist, "already friends with " + other.Player.AccountId);
                Require(!FriendOf(other).RequestFriends.ContainsKey(turn.Player.AccountId), ResultCodes.RequestFriendExist, "already asked " + other.Player.AccountId);
            }

            foreach (var other in asked)
            {
                if (other.IsRobot)
                {
                    MakeFriends(turn.State, other);
                }
                else
                {
                    FriendOf(other).RequestFriends[turn.Player.AccountId] = Entry(turn.State);
                }
            }

            return new S2C_AddFriend();
        });

        table.On(Command.C2SAgreeFriend, C2S_AgreeFriend.Parser, (turn, request) =>
        {
            var ids = request.FriendId.Distinct().ToList();
            foreach (var id in ids)
            {
                Require(turn.Friend.RequestFriends.ContainsKey(id), ResultCodes.FriendNotExist, "no friend request from " + id);
            }

            foreach (var id in ids)
            {
                turn.Friend.RequestFriends.Remove(id);
                if (turn.World.Find(id) is { } other)
                {
                    MakeFriends(turn.State, other);
                }
            }

            return new S2C_AgreeFriend();
        });

        table.On(Command.C2SDeleteFriend, C2S_DeleteFriend.Parser, (turn, request) =>
        {
            Require(turn.Friend.Friends.Remove(request.FriendId), ResultCodes.FriendNotExist, "no friend " + request.FriendId);
            if (turn.World.Find(request.FriendId) is { } other)
            {
                FriendOf(other).Friends.Remove(turn.Player.AccountId);
            }

            return new S2C_DeleteFriend();
        });

        table.On(Command.C2SFriendship, C2S_FriendShip.Parser, (turn, request) =>
        {
            var ids = request.FriendIds.Distinct().ToList();
            foreach (var id in ids)
            {
                var info = turn.Friend.Friends.GetValueOrDefault(id) ?? throw Refuse(ResultCodes.FriendNotExist, "no friend " + id);
                Require(info.Give == 0, ResultCodes.FriendShipSend, "friendship already sent to " + id);
            }

            foreach (var id in ids)
            {
                turn.Friend.Friends[id].Give = Sent;
                if (turn.World.Find(id) is { } other && FriendOf(other).Friends.TryGetValue(turn.Player.AccountId, out var mine))
                {
                    mine.BeGive = Sent;
                }
            }

            return new S2C_FriendShip();
        });

        table.On(Command.C2SReceiveFriendship, C2S_ReceiveFriendShip.Parser, (turn, request) =>
        {
            var ids = request.FriendIds.Distinct().ToList();
            foreach (var id in ids)
            {
                var info = turn.Friend.Friends.GetValueOrDefault(id) ?? throw Refuse(ResultCodes.FriendNotExist, "no friend " + id);
                Require(info.BeGive == Sent, ResultCodes.FriendShipNotReceive, "nothing to receive from " + id);
            }

            Require(turn.Friend.ReceiveCount + ids.Count <= MaxReceivePerDay, ResultCodes.FriendShipMax, "receives at most " + MaxReceivePerDay);
            foreach (var id in ids)
            {
                turn.Friend.Friends[id].BeGive = Received;
            }

            turn.Friend.ReceiveCount += (uint)ids.Count;
            turn.Grant(StartingState.Grain, 5L * ids.Count);
            return new S2C_ReceiveFriendShip();
        });

        table.On(Command.C2SFindFriend, C2S_FindFriend.Parser, (turn, request) =>
        {
            var reply = new S2C_FindFriend();
            var word = request.KeyWord.Trim();
            if (word.Length == 0)
            {
                return reply;
            }

            foreach (var other in Others(turn).Where(o => o.Player.Role.Name.Contains(word, StringComparison.OrdinalIgnoreCase)
                || o.Player.AccountId.ToString(CultureInfo.InvariantCulture) == word).Take(MaxListed))
            {
                reply.FindFriends[other.Player.AccountId] = DevGameWorld.ProfileOf(other);
            }

            return reply;
        });

        table.On(Command.C2SRecommendFriend, C2S_RecommendFriend.Parser, (turn, _) =>
        {
            var reply = new S2C_RecommendFriend();
            foreach (var other in Others(turn).Where(o => !turn.Friend.Friends.ContainsKey(o.Player.AccountId)).Take(MaxListed))
            {
                reply.RecommendFriends[other.Player.AccountId] = DevGameWorld.ProfileOf(other);
            }

            return reply;
        });

        table.On(Command.C2SRefuseFriend, C2S_RefuseFriend.Parser, (turn, request) =>
        {
            foreach (var id in request.RequestFriendIds)
            {
                Require(turn.Friend.RequestFriends.ContainsKey(id), ResultCodes.FriendNotExist, "no friend request from " + id);
            }

            foreach (var id in request.RequestFriendIds)
            {
                turn.Friend.RequestFriends.Remove(id);
            }

            return new S2C_RefuseFriend();
        });
    }

    private static Friend FriendOf(PlayerState state) => state.Modules.Friend ??= new Friend();

    private static FriendInfo Entry(PlayerState state) =>
        new() { FriendId = state.Player.AccountId, RoleInfo = DevGameWorld.ProfileOf(state) };

    private static void MakeFriends(PlayerState one, PlayerState other)
    {
        FriendOf(one).Friends[other.Player.AccountId] = Entry(other);
        FriendOf(other).Friends[one.Player.AccountId] = Entry(one);
        FriendOf(one).RequestFriends.Remove(other.Player.AccountId);
        FriendOf(other).RequestFriends.Remove(one.Player.AccountId);
    }

    private static IEnumerable<PlayerState> Others(CommandTurn turn) =>
        turn.World.Players.Values.Where(o => o.Player.AccountId != turn.Player.AccountId).OrderBy(o => o.Player.AccountId);
}
