namespace DevServer.Game.Commands;

/// <summary>
/// The longest texts, in characters, that a player may have the server keep and show to others;
/// a longer one is refused with MESSAGE_ERROR.
/// </summary>
public static class TextBounds
{
    /// <summary>A role's or a guild's name: room for the guild setting table's 8 and the server's own "Player" + account id.</summary>
    public const int MaxNameLength = 16;

    /// <summary>A role's description, a guild's description or notice.</summary>
    public const int MaxDescriptionLength = 300;

    /// <summary>The key a hero comment is filed under.</summary>
    public const int MaxCommentKeyLength = 64;

    public static bool IsName(string text) => text.Length <= MaxNameLength;

    public static bool IsDescription(string text) => text.Length <= MaxDescriptionLength;

    public static bool IsCommentKey(string text) => text.Length <= MaxCommentKeyLength;
}
