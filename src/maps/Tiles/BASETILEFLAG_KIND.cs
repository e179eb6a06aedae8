namespace MapStageData;

/// <summary>
/// Block flag bits (1 to 16 are stored in a block) and the two answers of the placement test
/// (<see cref="TILEFLAG_FREE"/>, <see cref="TILEFLAG_OVER"/>), which are never stored.
/// </summary>
public enum BASETILEFLAG_KIND
{
    TILEFLAG_EMPTY = 0,
    TILEFLAG_TAKEN = 1,
    TILEFLAG_OBSTACLE = 2,
    TILEFLAG_RIVER = 4,
    TILEFLAG_BRIDGE = 8,
    TILEFLAG_MASK = 16,
    TILEFLAG_FREE = 32,
    TILEFLAG_OVER = 64,
}
