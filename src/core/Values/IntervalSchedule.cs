namespace Vantor.Core;

/// <summary>A repeating timer held by value inside its owner, which ticks it.</summary>
public struct IntervalSchedule
{
    private float _interval;
    private float _timeToNext;
    private Action? _action;

    public readonly float Interval => _interval;

    public readonly float TimeToNext => _timeToNext;

    /// <summary>With <paramref name="startTrigger"/> the first call comes at the first tick.</summary>
    public void Initialize(float interval, Action action, bool startTrigger)
    {
        _interval = interval;
        _action = action;
        _timeToNext = startTrigger ? 0f : interval;
    }

    public void Tick(float deltaTime)
    {
        _timeToNext -= deltaTime;
        if (_timeToNext < 0f)
        {
            _timeToNext += _interval;
            _action?.Invoke();
        }
    }
}
