namespace MapStageData;

/// <summary>The kind of an object on a tile map. Bridges also stand for roads.</summary>
public enum BASETILEOBJ_KIND
{
    TILEOBJ_NORMAL = 0,
    TILEOBJ_OBSTACLE = 1,
    TILEOBJ_RIVER = 2,
    TILEOBJ_BRIDGE = 3,
    TILEOBJ_MASK = 4,
    TILEOBJ_END = 5,
}
