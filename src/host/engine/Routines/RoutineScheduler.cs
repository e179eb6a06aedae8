using System.Collections;

namespace Host.Engine;

/// <summary>
/// Resumable per-frame routines (C# iterators). A routine runs at once up to its first <c>yield</c>; after that
/// it resumes in the routine pass of each frame, after the behaviours' Update, when its wait is over:
/// <c>null</c> (or any other value) waits one frame, <see cref="WaitForSeconds"/> and <see cref="WaitForSecondsRealtime"/>
/// wait for time, a <see cref="CustomYieldInstruction"/> until it stops asking to wait, and an
/// <see cref="IEnumerator"/> or a <see cref="Coroutine"/> until that routine ends (the waiter then continues
/// at once). An exception inside a routine is logged and ends it.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameClock _clock;
    private readonly List<Coroutine> _running = [];
    private readonly List<Coroutine> _pass = [];

    internal RoutineScheduler(GameClock clock) => _clock = clock;

    public int RunningCount => _running.Count(r => !r.isDone);

    /// <summary>Starts a routine owned by the host itself (it stops only when stopped or the host closes).</summary>
    public Coroutine Start(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Start(routine, owner: null);
    }

    internal Coroutine Start(IEnumerator routine, Behaviour? owner) => Start(routine, owner, parent: null);

    internal void Stop(Coroutine routine)
    {
        if (routine.isDone)
        {
            return;
        }

        var resume = new List<Coroutine>();
        MarkStopped(routine, resume);
        ResumeWaiters(resume);
    }

    internal void Stop(IEnumerator routine, Behaviour owner)
    {
        var found = _running.Find(r => !r.isDone && ReferenceEquals(r.Owner, owner) && ReferenceEquals(r.Routine, routine));
        if (found is not null)
        {
            Stop(found);
        }
    }

    internal void StopAll(Behaviour owner)
    {
        List<Coroutine>? resume = null;
        foreach (var routine in _running.ToArray())
        {
            if (!routine.isDone && ReferenceEquals(routine.Owner, owner))
            {
                MarkStopped(routine, resume ??= []);
            }
        }

        if (resume is not null)
        {
            ResumeWaiters(resume);
        }
    }

    internal void StopEverything()
    {
        foreach (var routine in _running.ToArray())
        {
            if (!routine.isDone)
            {
                MarkStopped(routine, []);
            }
        }

        _running.Clear();
    }

    internal void ResumePass()
    {
        _pass.Clear();
        _pass.AddRange(_running);
        var frame = _clock.FrameCount;
        foreach (var routine in _pass)
        {
            if (routine.isDone || routine.WaitingOn is not null || frame < routine.NotBeforeFrame || !WaitIsOver(routine))
            {
                continue;
            }

            Advance(routine);
        }

        _pass.Clear();
        _running.RemoveAll(static r => r.isDone);
    }

    private Coroutine Start(IEnumerator routine, Behaviour? owner, Coroutine? parent)
    {
        var coroutine = new Coroutine(this, routine, owner, parent);
        _running.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    private bool WaitIsOver(Coroutine routine)
    {
        switch (routine.Wait)
        {
            case Coroutine.WaitKind.ScaledTime:
                return _clock.Time >= routine.WaitTarget;
            case Coroutine.WaitKind.RealTime:
                return _clock.RealtimeSinceStartup >= routine.WaitTarget;
            case Coroutine.WaitKind.Condition:
                try
                {
                    return !routine.WaitCondition!.keepWaiting;
                }
                catch (Exception e)
                {
                    EngineLog.Error($"routine {Describe(routine)}: its wait condition threw {e}");
                    Finish(routine);
                    return false;
                }

            default:
                return true;
        }
    }

    /// <summary>Runs the routine up to its next wait (or its end).</summary>
    private void Advance(Coroutine routine)
    {
        while (!routine.isDone)
        {
            bool moved;
            try
            {
                moved = routine.Routine.MoveNext();
            }
            catch (Exception e)
            {
                EngineLog.Error($"routine {Describe(routine)} threw {e}");
                Finish(routine);
                return;
            }

            if (routine.isDone)
            {
                return;
            }

            if (!moved)
            {
                Finish(routine);
                return;
            }

            routine.WaitCondition = null;
            routine.NotBeforeFrame = _clock.FrameCount + 1;
            switch (routine.Routine.Current)
            {
                case Coroutine other:
                    if (other.isDone)
                    {
                        continue;
                    }

                    WaitFor(routine, other);
                    return;
                case AsyncOperation { isDone: false, Work: { isDone: false } work }:
                    WaitFor(routine, work);
                    return;
                case WaitForSeconds wait:
                    routine.Wait = Coroutine.WaitKind.ScaledTime;
                    routine.WaitTarget = _clock.Time + wait.seconds;
                    return;
                case WaitForSecondsRealtime wait:
                    routine.Wait = Coroutine.WaitKind.RealTime;
                    routine.WaitTarget = _clock.RealtimeSinceStartup + wait.seconds;
                    return;
                case CustomYieldInstruction condition:
                    routine.Wait = Coroutine.WaitKind.Condition;
                    routine.WaitCondition = condition;
                    return;
                case IEnumerator nested:
                    var child = Start(nested, routine.Owner, parent: routine);
                    if (child.isDone)
                    {
                        continue;
                    }

                    WaitFor(routine, child);
                    return;
                default:
                    routine.Wait = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private static void WaitFor(Coroutine routine, Coroutine other)
    {
        routine.Wait = Coroutine.WaitKind.Routine;
        routine.WaitingOn = other;
        other.AddWaiter(routine);
    }

    private void Finish(Coroutine routine)
    {
        routine.MarkDone(stopped: false);
        var waiters = routine.TakeWaiters();
        if (waiters is not null)
        {
            ResumeWaiters(waiters);
        }
    }

    private void ResumeWaiters(List<Coroutine> waiters)
    {
        foreach (var waiter in waiters)
        {
            if (waiter.isDone)
            {
                continue;
            }

            waiter.WaitingOn = null;
            Advance(waiter);
        }
    }

    /// <summary>Stops the routine and the nested routines it is waiting in; collects who else waited on them.</summary>
    private void MarkStopped(Coroutine routine, List<Coroutine> resume)
    {
        for (var current = routine; current is not null && !current.isDone; current = current.WaitingOn?.Parent == current ? current.WaitingOn : null)
        {
            current.MarkDone(stopped: true);
            if (current.Routine is IDisposable disposable)
            {
                try
                {
                    disposable.Dispose();
                }
                catch (Exception e)
                {
                    EngineLog.Error($"routine {Describe(current)} threw while stopping: {e}");
                }
            }

            var waiters = current.TakeWaiters();
            if (waiters is not null)
            {
                resume.AddRange(waiters);
            }
        }
    }

    private static string Describe(Coroutine routine) =>
        routine.Owner is null ? routine.Routine.GetType().Name : $"{routine.Routine.GetType().Name} of {routine.Owner}";
}
