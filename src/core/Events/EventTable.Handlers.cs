namespace Vantor.Core;

// Register, Unregister and the sends, for handlers of no argument up to five arguments.
public sealed partial class EventTable
{
    public void Register(string name, Action handler) => AddHandler(name, typeof(Action), handler);

    public void Unregister(string name, Action handler) => RemoveHandler(name, typeof(Action), handler);

    public void Register<T1>(string name, Action<T1> handler) => AddHandler(name, typeof(Action<T1>), handler);

    public void Unregister<T1>(string name, Action<T1> handler) => RemoveHandler(name, typeof(Action<T1>), handler);

    public void Register<T1, T2>(string name, Action<T1, T2> handler) => AddHandler(name, typeof(Action<T1, T2>), handler);

    public void Unregister<T1, T2>(string name, Action<T1, T2> handler) => RemoveHandler(name, typeof(Action<T1, T2>), handler);

    public void Register<T1, T2, T3>(string name, Action<T1, T2, T3> handler) => AddHandler(name, typeof(Action<T1, T2, T3>), handler);

    public void Unregister<T1, T2, T3>(string name, Action<T1, T2, T3> handler) => RemoveHandler(name, typeof(Action<T1, T2, T3>), handler);

    public void Register<T1, T2, T3, T4>(string name, Action<T1, T2, T3, T4> handler) => AddHandler(name, typeof(Action<T1, T2, T3, T4>), handler);

    public void Unregister<T1, T2, T3, T4>(string name, Action<T1, T2, T3, T4> handler) => RemoveHandler(name, typeof(Action<T1, T2, T3, T4>), handler);

    public void Register<T1, T2, T3, T4, T5>(string name, Action<T1, T2, T3, T4, T5> handler) => AddHandler(name, typeof(Action<T1, T2, T3, T4, T5>), handler);

    public void Unregister<T1, T2, T3, T4, T5>(string name, Action<T1, T2, T3, T4, T5> handler) => RemoveHandler(name, typeof(Action<T1, T2, T3, T4, T5>), handler);

    public void SendEventImmediate(string name)
    {
        var handlers = Find(name, typeof(Action));
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers)
        {
            ((Action)handler)();
        }
    }

    public void SendEventImmediate<T1>(string name, T1 arg1)
    {
        var handlers = Find(name, typeof(Action<T1>));
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers)
        {
            ((Action<T1>)handler)(arg1);
        }
    }

    public void SendEventImmediate<T1, T2>(string name, T1 arg1, T2 arg2)
    {
        var handlers = Find(name, typeof(Action<T1, T2>));
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers)
        {
            ((Action<T1, T2>)handler)(arg1, arg2);
        }
    }

    public void SendEventImmediate<T1, T2, T3>(string name, T1 arg1, T2 arg2, T3 arg3)
    {
        var handlers = Find(name, typeof(Action<T1, T2, T3>));
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers)
        {
            ((Action<T1, T2, T3>)handler)(arg1, arg2, arg3);
        }
    }

    public void SendEventImmediate<T1, T2, T3, T4>(string name, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        var handlers = Find(name, typeof(Action<T1, T2, T3, T4>));
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers)
        {
            ((Action<T1, T2, T3, T4>)handler)(arg1, arg2, arg3, arg4);
        }
    }

    public void SendEventImmediate<T1, T2, T3, T4, T5>(string name, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        var handlers = Find(name, typeof(Action<T1, T2, T3, T4, T5>));
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers)
        {
            ((Action<T1, T2, T3, T4, T5>)handler)(arg1, arg2, arg3, arg4, arg5);
        }
    }

    public void SendEvent(string name, float delay)
    {
        var handlers = Find(name, typeof(Action));
        if (handlers is null)
        {
            return;
        }

        var task = EventTaskPool<EventTask0>.Alloc();
        Enqueue(task, name, handlers, delay);
    }

    public void SendEvent<T1>(string name, T1 arg1, float delay)
    {
        var handlers = Find(name, typeof(Action<T1>));
        if (handlers is null)
        {
            return;
        }

        var task = EventTaskPool<EventTask<T1>>.Alloc();
        task.Arg1 = arg1;
        Enqueue(task, name, handlers, delay);
    }

    public void SendEvent<T1, T2>(string name, T1 arg1, T2 arg2, float delay)
    {
        var handlers = Find(name, typeof(Action<T1, T2>));
        if (handlers is null)
        {
            return;
        }

        var task = EventTaskPool<EventTask<T1, T2>>.Alloc();
        task.Arg1 = arg1;
        task.Arg2 = arg2;
        Enqueue(task, name, handlers, delay);
    }

    public void SendEvent<T1, T2, T3>(string name, T1 arg1, T2 arg2, T3 arg3, float delay)
    {
        var handlers = Find(name, typeof(Action<T1, T2, T3>));
        if (handlers is null)
        {
            return;
        }

        var task = EventTaskPool<EventTask<T1, T2, T3>>.Alloc();
        task.Arg1 = arg1;
        task.Arg2 = arg2;
        task.Arg3 = arg3;
        Enqueue(task, name, handlers, delay);
    }

    public void SendEvent<T1, T2, T3, T4>(string name, T1 arg1, T2 arg2, T3 arg3, T4 arg4, float delay)
    {
        var handlers = Find(name, typeof(Action<T1, T2, T3, T4>));
        if (handlers is null)
        {
            return;
        }

        var task = EventTaskPool<EventTask<T1, T2, T3, T4>>.Alloc();
        task.Arg1 = arg1;
        task.Arg2 = arg2;
        task.Arg3 = arg3;
        task.Arg4 = arg4;
        Enqueue(task, name, handlers, delay);
    }

    public void SendEvent<T1, T2, T3, T4, T5>(string name, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, float delay)
    {
        var handlers = Find(name, typeof(Action<T1, T2, T3, T4, T5>));
        if (handlers is null)
        {
            return;
        }

        var task = EventTaskPool<EventTask<T1, T2, T3, T4, T5>>.Alloc();
        task.Arg1 = arg1;
        task.Arg2 = arg2;
        task.Arg3 = arg3;
        task.Arg4 = arg4;
        task.Arg5 = arg5;
        Enqueue(task, name, handlers, delay);
    }
}
