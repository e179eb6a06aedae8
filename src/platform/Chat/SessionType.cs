namespace VantorNIM;

public enum SessionType
{
    Unknown = -1,
    P2P = 1,
    Team = 2,
    System = 3,
    ChatRoom = 4,
}
