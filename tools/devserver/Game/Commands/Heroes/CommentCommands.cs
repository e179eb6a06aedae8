using System.Globalization;
using GameMessage;
using static DevServer.Game.Commands.CommandTurn;

namespace DevServer.Game.Commands.Heroes;

/// <summary>
/// Hero comments, shared by all players. Each key keeps only what its list can show: the newest
/// <see cref="ListLength"/> and the <see cref="PopularLength"/> most assisted. Reading a list or
/// assisting a comment of a key nobody commented on stores nothing. The main-line stage comment
/// requests have no command number, so the dev server has no rule for them.
/// </summary>
internal static class CommentCommands
{
    public const int ListLength = 20;
    public const int PopularLength = 3;
    public const int MaxCommentLength = 200;

    /// <summary>How many keys the world keeps comments under.</summary>
    public const int MaxCommentedKeys = 1024;

    public static void Register(GameCommandTable table)
    {
        table.On(Command.C2SCommentHero, C2S_CommentHero.Parser, (turn, request) =>
        {
            Require(request.Desc.Length is > 0 and <= MaxCommentLength, ResultCodes.MessageError, "a comment holds 1 to " + MaxCommentLength + " characters");
            Require(TextBounds.IsCommentKey(request.KeyParam), ResultCodes.MessageError, "a comment key holds at most " + TextBounds.MaxCommentKeyLength + " characters");
            var key = (request.KeyParam, request.Type);
            if (!turn.World.HeroComments.TryGetValue(key, out var comments))
            {
                MakeRoomForKey(turn.World);
                comments = turn.World.HeroComments[key] = [];
            }

            comments.Add(new RoleComment { Id = turn.World.NewId(), AccountId = turn.Player.AccountId, Desc = request.Desc, CommentTime = turn.Now });
            KeepShown(turn.World, comments);
            return new S2C_CommentHero();
        });

        table.On(Command.C2SHeroCommentList, C2S_HeroCommentList.Parser, (turn, request) =>
        {
            var comments = CommentsOf(turn.World, request.KeyParam, request.Type);
            var reply = new S2C_HeroCommentList();
            uint.TryParse(request.KeyParam, NumberStyles.None, CultureInfo.InvariantCulture, out var heroId);
            reply.HeroId = heroId;
            reply.PopularComment.Add(Popular(comments).Select(c => ForReader(turn, c)));
            reply.NewComment.Add(Newest(comments).Select(c => ForReader(turn, c)));
            return reply;
        });

        table.On(Command.C2SAssistHeroComment, C2S_AssistHeroComment.Parser, (turn, request) =>
        {
            var comment = CommentsOf(turn.World, request.KeyParam, request.Type).Find(c => c.Id == request.CommentId)
                ?? throw Refuse(ResultCodes.MessageError, "no comment " + request.CommentId);
            if (!turn.World.CommentAssists.TryGetValue(comment.Id, out var readers))
            {
                readers = turn.World.CommentAssists[comment.Id] = [];
            }

            if (readers.Add(turn.Player.AccountId))
            {
                comment.AssistCount++;
            }

            return new S2C_AssistHeroComment();
        });
    }

    private static List<RoleComment> CommentsOf(DevGameWorld world, string key, uint type) =>
        world.HeroComments.GetValueOrDefault((key, type)) ?? [];

    private static IEnumerable<RoleComment> Popular(List<RoleComment> comments) =>
        comments.Where(c => c.AssistCount > 0).OrderByDescending(c => c.AssistCount).ThenBy(c => c.Id).Take(PopularLength);

    private static IEnumerable<RoleComment> Newest(List<RoleComment> comments) =>
        comments.OrderByDescending(c => c.CommentTime).ThenByDescending(c => c.Id).Take(ListLength);

    // Keeps what the two lists show now; an older comment that later assists might have lifted
    // into the popular list is given up, so the world record stays bounded.
    private static void KeepShown(DevGameWorld world, List<RoleComment> comments)
    {
        if (comments.Count <= ListLength)
        {
            return;
        }

        var shown = Newest(comments).Concat(Popular(comments)).Select(c => c.Id).ToHashSet();
        foreach (var gone in comments.Where(c => !shown.Contains(c.Id)))
        {
            world.CommentAssists.Remove(gone.Id);
        }

        comments.RemoveAll(c => !shown.Contains(c.Id));
    }

    // A new key past the bound takes the place of the key commented on least lately, so the
    // world record stays bounded however many keys comments are filed under.
    private static void MakeRoomForKey(DevGameWorld world)
    {
        if (world.HeroComments.Count < MaxCommentedKeys)
        {
            return;
        }

        var stalest = world.HeroComments.MinBy(entry => entry.Value.Count == 0 ? 0UL : entry.Value.Max(c => c.Id));
        foreach (var gone in stalest.Value)
        {
            world.CommentAssists.Remove(gone.Id);
        }

        world.HeroComments.Remove(stalest.Key);
    }

    private static RoleComment ForReader(CommandTurn turn, RoleComment comment)
    {
        var copy = comment.Clone();
        copy.GivePraise = turn.World.CommentAssists.TryGetValue(comment.Id, out var readers) && readers.Contains(turn.Player.AccountId);
        return copy;
    }
}
