using System.Globalization;

namespace DevServer.Chat;

/// <summary>
/// The chat room ids a player may enter: the one system room, the world room of the player's
/// server (also the login reply's "worldChannelRoomId") and the room of the player's guild.
/// </summary>
public static class DevChatRooms
{
    public const string SystemRoomId = "system";

    public const string WorldRoomPrefix = "world-";

    public static string WorldRoomId(int serverId) => WorldRoomPrefix + serverId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The decimal text of the guild's room id (its <c>GuildBase.roomId</c>).</summary>
    public static string GuildRoomId(uint guildRoomId) => guildRoomId.ToString(CultureInfo.InvariantCulture);
}
