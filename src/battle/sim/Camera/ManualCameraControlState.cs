using Host.Engine;
using Vector2 = System.Numerics.Vector2;

namespace Quorvane.Battle;

/// <summary>
/// The player's hold on the battle camera: one finger (or the left mouse button) drags the
/// look-at point, the wheel and a two-finger pinch zoom, a two-finger twist and Q/E turn. After
/// <c>AutoCameraDelay</c> seconds without input, once the battle runs, framing takes over again.
/// </summary>
public sealed class ManualCameraControlState : State<BattleWorldCamera>
{
    public const int CACHE_MAX = 10;
    public const float CAMERA_SCALE_TOUCH_SENSITIVE = 0.03f;

    private readonly List<CacheTouch> _cacheTouches = new(CACHE_MAX);
    private float _time2Auto;
    private float _lastAngle;

    public ManualCameraControlState(BattleWorldCamera owner)
        : base(owner, (uint)BattleWorldCamera.State.Manual)
    {
    }

    public readonly record struct CacheTouch(Vector2 Touch1, Vector2 Touch2);

    /// <summary>Seconds left before automatic framing takes over.</summary>
    public float TimeToAuto => _time2Auto;

    public override void Enter(BattleWorldCamera owner, object? param)
    {
        base.Enter(owner, param);

        // Set before the first tick too, so a countdown left from the last visit cannot hand over at once.
        _time2Auto = BattleWorldCamera.Tune.AutoCameraDelay;
        Tick(owner, 0f);
        _time2Auto = BattleWorldCamera.Tune.AutoCameraDelay;
    }

    public override void Tick(BattleWorldCamera owner, float deltaTime)
    {
        var tune = BattleWorldCamera.Tune;
        var input = GameHost.Current.Input;
        int down = CameraInput.CountDown(input, out var first, out var second);

        if (down == 1)
        {
            var delta = first.deltaPosition;
            var move = -new float3(delta.X, 0f, delta.Y) * tune.CameraMoveSensitive * 0.05f;
            if (move.x != 0f || move.z != 0f)
            {
                owner.Translate(move);
            }
        }

        float wheel = input.MouseScrollDelta.Y;
        if (MathF.Abs(wheel) > 0.1f)
        {
            owner._MoveScaleQuadratic(wheel * tune.CameraScaleSensitive);
        }

        if (down != 2)
        {
            _cacheTouches.Clear();
        }
        else
        {
            _PinchAndTwist(owner, first.position, second.position);
        }

        if (input.GetKey(KeyCode.Q))
        {
            owner.Rotate(deltaTime * 10f * tune.CameraKeyboardRotateSensitive);
        }

        if (input.GetKey(KeyCode.E))
        {
            owner.Rotate(deltaTime * -10f * tune.CameraKeyboardRotateSensitive);
        }

        // Before the battle starts the player may look around for as long as he likes.
        if (owner.World is BattleWorldLogic { GameCurState: GameState.Ready })
        {
            return;
        }

        if (down > 0 || input.GetMouseButton(0) || input.AnyKey)
        {
            _time2Auto = tune.AutoCameraDelay;
        }

        _time2Auto -= deltaTime;
        if (_time2Auto < 0f)
        {
            owner.Transit(BattleWorldCamera.State.Auto);
        }
    }

    /// <summary>Counter-clockwise from the screen's x axis, in [0, 360).</summary>
    public static float ScreenAngle(Vector2 v)
    {
        float length = v.Length();
        if (length == 0f)
        {
            return 0f;
        }

        float angle = MathF.Acos(Math.Clamp(v.X / length, -1f, 1f)) * 180f / MathF.PI;
        return v.Y < 0f ? 360f - angle : angle;
    }

    /// <summary>The shortest signed turn from one angle to another, in (-180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        float delta = (to - from) % 360f;
        if (delta > 180f)
        {
            delta -= 360f;
        }
        else if (delta <= -180f)
        {
            delta += 360f;
        }

        return delta;
    }

    private void _PinchAndTwist(BattleWorldCamera owner, Vector2 t1, Vector2 t2)
    {
        float angle = ScreenAngle(t2 - t1);

        // The first frame of a gesture only fills the cache.
        if (_cacheTouches.Count > 0)
        {
            float distance = Vector2.Distance(t1, t2);
            float average = 0f;
            foreach (var pair in _cacheTouches)
            {
                average += Vector2.Distance(pair.Touch1, pair.Touch2);
            }

            average /= _cacheTouches.Count;
            owner._MoveScaleQuadratic((distance - average) * CAMERA_SCALE_TOUCH_SENSITIVE);
            float delta = DeltaAngle(_lastAngle, angle);
            TDebug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "angle:{0} last:{1} deltaAngle:{2}", angle, _lastAngle, delta));
            owner.Rotate(delta);
        }

        while (_cacheTouches.Count > CACHE_MAX - 1)
        {
            _cacheTouches.RemoveAt(0);
        }

        _lastAngle = angle;
        _cacheTouches.Add(new CacheTouch(t1, t2));
    }
}
