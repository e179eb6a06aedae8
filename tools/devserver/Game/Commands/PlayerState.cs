using GameMessage;

namespace DevServer.Game.Commands;

/// <summary>
/// One player's game state on the dev server: the state modules (the role stays on
/// <see cref="DevPlayer"/>) and the records that replies carry outside the modules.
/// </summary>
internal sealed class PlayerState(DevPlayer player, Modules modules, bool isRobot = false)
{
    public DevPlayer Player { get; } = player;

    public bool IsRobot { get; } = isRobot;

    /// <summary>Every module but <c>role</c>; replaced wholesale when a refused request rolls back.</summary>
    public Modules Modules { get; set; } = modules;

    /// <summary>Mail id to what the mail grants; a mail goes once its reward is taken.</summary>
    public Dictionary<ulong, Reward> Mails { get; } = [];

    public List<CityEventLog> CityEventLog { get; } = [];

    public List<SummonLog> SummonLogs { get; } = [];

    /// <summary>Fight records by arena id, oldest first.</summary>
    public Dictionary<string, List<ArenaInfo>> ArenaRecords { get; } = [];
}
