using Host.Engine;

namespace Quorvane.Maps;

/// <summary>What the map camera reads of the input besides the pointer events it is handed: the primary button, keys and the wheel.</summary>
public interface IMapInput
{
    bool GetMouseButton(int button);

    bool GetKey(KeyCode key);

    /// <summary>The wheel as the axis "Mouse ScrollWheel": 0.1 per notch, positive away from the user.</summary>
    float ScrollWheel { get; }
}
