using Host.Engine;
using Vantor.Content;

namespace MapStageData;

/// <summary>The map object of every row whose map type is not 1: the behaviour of <see cref="MapObjInterface"/> unchanged.</summary>
public sealed class MapBaseObj : MapObjInterface
{
    public MapBaseObj(Transform? parent, AssetLoader? loader, Action? callback)
        : base(parent, loader, callback)
    {
    }
}
