using System.Numerics;

namespace Host.Engine;

/// <summary>What a device reports at the start of a frame (the window's keyboard and mouse).</summary>
internal sealed class InputDeviceState
{
    public readonly bool[] Keys = new bool[InputState.KeyCount];
    public readonly bool[] MouseButtons = new bool[InputState.MouseButtonCount];
    public readonly System.Text.StringBuilder Typed = new();

    /// <summary>Bottom-left origin, like every screen position of the engine.</summary>
    public Vector2 MousePosition;
    public Vector2 Scroll;

    public void ClearFrameEvents()
    {
        Typed.Clear();
        Scroll = Vector2.Zero;
    }
}
