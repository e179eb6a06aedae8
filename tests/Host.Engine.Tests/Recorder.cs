namespace Host.Engine.Tests;

/// <summary>Records every life-cycle call; actions let a test act from inside Update.</summary>
public class Recorder : Behaviour
{
    public CallLog? Log { get; set; }

    public Action<Recorder>? OnUpdate { get; set; }

    protected override void Awake() => Write("Awake");

    protected override void OnEnable() => Write("OnEnable");

    protected override void Start() => Write("Start");

    protected override void Update()
    {
        Write("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Write("LateUpdate");

    protected override void OnDisable() => Write("OnDisable");

    protected override void OnDestroy() => Write("OnDestroy");

    private void Write(string hook) => (Log ?? Logs.Next)?.Add($"{name}:{hook}");
}

/// <summary>Lets a test hand a log to a behaviour before its Awake runs inside AddComponent.</summary>
public static class Logs
{
    [ThreadStatic]
    private static CallLog? _next;

    public static CallLog? Next
    {
        get => _next;
        set => _next = value;
    }

    public static T Add<T>(this GameObject obj, CallLog log) where T : Recorder, new()
    {
        Next = log;
        try
        {
            var recorder = obj.AddComponent<T>();
            recorder.Log = log;
            return recorder;
        }
        finally
        {
            Next = null;
        }
    }
}
