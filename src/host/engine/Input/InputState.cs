using System.Numerics;

namespace Host.Engine;

/// <summary>
/// Keyboard, mouse and touch of one host, sampled once at the start of each frame. Positions are screen
/// pixels with the origin at the bottom left. The left mouse button acts as a single touch (finger 0) unless
/// fingers are injected. Tests (and the window) feed input through the Press/Release/Touch methods; what
/// they feed shows in the next frame, as a real device's events would.
/// </summary>
public sealed class InputState
{
    public const int MouseButtonCount = 3;
    internal static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly InputDeviceState _injected = new();
    private readonly Dictionary<int, Vector2> _injectedTouches = [];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _previousKeys = new bool[KeyCount];
    private readonly bool[] _buttons = new bool[MouseButtonCount];
    private readonly bool[] _previousButtons = new bool[MouseButtonCount];
    private readonly Dictionary<int, Vector2> _previousTouchPositions = [];

    // Refilled every frame, so reading the pointers allocates nothing.
    private readonly Dictionary<int, Vector2> _currentTouches = [];
    private readonly List<Touch> _touches = [];
    private bool _mouseInjected;

    internal InputState()
    {
    }

    public Vector3 MousePosition { get; private set; }

    public Vector2 MouseScrollDelta { get; private set; }

    /// <summary>The text typed this frame.</summary>
    public string InputString { get; private set; } = "";

    public IReadOnlyList<Touch> Touches => _touches;

    public bool AnyKey => Array.IndexOf(_keys, true) >= 0 || Array.IndexOf(_buttons, true) >= 0;

    public bool AnyKeyDown
    {
        get
        {
            for (var i = 0; i < _keys.Length; i++)
            {
                if (_keys[i] && !_previousKeys[i])
                {
                    return true;
                }
            }

            for (var i = 0; i < _buttons.Length; i++)
            {
                if (_buttons[i] && !_previousButtons[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool GetKey(KeyCode key) => _keys[(int)key];

    public bool GetKeyDown(KeyCode key) => _keys[(int)key] && !_previousKeys[(int)key];

    public bool GetKeyUp(KeyCode key) => !_keys[(int)key] && _previousKeys[(int)key];

    public bool GetMouseButton(int button) => _buttons[CheckButton(button)];

    public bool GetMouseButtonDown(int button) => _buttons[CheckButton(button)] && !_previousButtons[button];

    public bool GetMouseButtonUp(int button) => !_buttons[CheckButton(button)] && _previousButtons[button];

    public Touch GetTouch(int index) =>
        index >= 0 && index < _touches.Count
            ? _touches[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {_touches.Count} touches this frame");

    public void PressKey(KeyCode key) => _injected.Keys[(int)key] = true;

    public void ReleaseKey(KeyCode key) => _injected.Keys[(int)key] = false;

    public void PressMouseButton(int button) => _injected.MouseButtons[CheckButton(button)] = true;

    public void ReleaseMouseButton(int button) => _injected.MouseButtons[CheckButton(button)] = false;

    public void MoveMouse(Vector2 position)
    {
        _injected.MousePosition = position;
        _mouseInjected = true;
    }

    public void Scroll(Vector2 delta) => _injected.Scroll += delta;

    public void TypeText(string text) => _injected.Typed.Append(text);

    /// <summary>Puts a finger down, or moves it if it is down.</summary>
    public void TouchDown(int fingerId, Vector2 position) => _injectedTouches[fingerId] = position;

    public void TouchUp(int fingerId) => _injectedTouches.Remove(fingerId);

    /// <summary>Releases everything that was injected.</summary>
    public void ClearInjected()
    {
        Array.Clear(_injected.Keys);
        Array.Clear(_injected.MouseButtons);
        _injected.ClearFrameEvents();
        _injectedTouches.Clear();
        _mouseInjected = false;
    }

    /// <summary>Samples the device (if any) and the injected input for a new frame.</summary>
    internal void BeginFrame(InputDeviceState? device)
    {
        Array.Copy(_keys, _previousKeys, _keys.Length);
        Array.Copy(_buttons, _previousButtons, _buttons.Length);
        for (var i = 0; i < _keys.Length; i++)
        {
            _keys[i] = _injected.Keys[i] || (device?.Keys[i] ?? false);
        }

        for (var i = 0; i < _buttons.Length; i++)
        {
            _buttons[i] = _injected.MouseButtons[i] || (device?.MouseButtons[i] ?? false);
        }

        var mouse = _mouseInjected || device is null ? _injected.MousePosition : device.MousePosition;
        MousePosition = new Vector3(mouse, 0f);
        MouseScrollDelta = _injected.Scroll + (device?.Scroll ?? Vector2.Zero);
        InputString = _injected.Typed.ToString() + device?.Typed.ToString();
        _injected.ClearFrameEvents();
        UpdateTouches(mouse);
    }

    private void UpdateTouches(Vector2 mouse)
    {
        var current = _currentTouches;
        current.Clear();
        if (_injectedTouches.Count > 0)
        {
            foreach (var (finger, position) in _injectedTouches)
            {
                current[finger] = position;
            }
        }
        else if (_buttons[0])
        {
            current[0] = mouse;
        }

        _touches.Clear();
        foreach (var (finger, position) in current)
        {
            if (_previousTouchPositions.TryGetValue(finger, out var before))
            {
                var phase = before == position ? TouchPhase.Stationary : TouchPhase.Moved;
                _touches.Add(new Touch(finger, position, position - before, phase));
            }
            else
            {
                _touches.Add(new Touch(finger, position, Vector2.Zero, TouchPhase.Began));
            }
        }

        foreach (var (finger, position) in _previousTouchPositions)
        {
            if (!current.ContainsKey(finger))
            {
                _touches.Add(new Touch(finger, position, Vector2.Zero, TouchPhase.Ended));
            }
        }

        _touches.Sort(static (a, b) => a.fingerId.CompareTo(b.fingerId));
        _previousTouchPositions.Clear();
        foreach (var (finger, position) in current)
        {
            _previousTouchPositions[finger] = position;
        }
    }

    private static int CheckButton(int button) =>
        button is >= 0 and < MouseButtonCount ? button : throw new ArgumentOutOfRangeException(nameof(button), button, "mouse buttons are 0 (left), 1 (right) and 2 (middle)");
}
