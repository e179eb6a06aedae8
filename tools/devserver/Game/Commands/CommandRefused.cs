using ErrorCodeMessage;

namespace DevServer.Game.Commands;

/// <summary>
/// Thrown by a command rule to refuse the request: the table rolls the player's state back and
/// answers with the code and message.
/// </summary>
internal sealed class CommandRefused(ErrorCode code, string message) : Exception(message)
{
    public ErrorCode Code { get; } = code;
}
