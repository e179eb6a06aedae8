using System.Numerics;
using Vantor.Core;

namespace Vantor.Entities;

public interface IEntity : IDataOwner
{
    uint Id { get; }

    EventTable Event { get; }

    IWorld World { get; }

    Vector3 Position { get; set; }

    Quaternion Rotation { get; set; }

    Vector3 Scale { get; set; }
}
