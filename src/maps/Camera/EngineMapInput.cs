using Host.Engine;

namespace Quorvane.Maps;

/// <summary>The engine's input. The engine gives the wheel in notches; the axis takes a tenth of a notch each.</summary>
public sealed class EngineMapInput : IMapInput
{
    public const float AxisPerNotch = 0.1f;

    public static EngineMapInput Instance { get; } = new();

    public bool GetMouseButton(int button) => Input.GetMouseButton(button) || Input.touchCount > 0;

    public bool GetKey(KeyCode key) => Input.GetKey(key);

    public float ScrollWheel => Input.mouseScrollDelta.Y * AxisPerNotch;
}
