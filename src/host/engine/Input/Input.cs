using System.Numerics;

namespace Host.Engine;

/// <summary>The input of the current <see cref="GameHost"/>, for game code. The back key is <see cref="KeyCode.Escape"/>.</summary>
public static class Input
{
    private static InputState State => GameHost.Current.Input;

    public static Vector3 mousePosition => State.MousePosition;

    public static Vector2 mouseScrollDelta => State.MouseScrollDelta;

    public static string inputString => State.InputString;

    public static bool anyKey => State.AnyKey;

    public static bool anyKeyDown => State.AnyKeyDown;

    public static int touchCount => State.Touches.Count;

    public static IReadOnlyList<Touch> touches => State.Touches;

    /// <summary>The back key (Escape on the desktop) went down this frame.</summary>
    public static bool backKeyDown => State.GetKeyDown(KeyCode.Escape);

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    public static Touch GetTouch(int index) => State.GetTouch(index);
}
