using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Host.Engine;
using KeraLua;
using LuaState = KeraLua.Lua;

namespace Host.Lua;

/// <summary>
/// One Lua 5.4 state in a sandbox. Scripts get the base, string, table, math, utf8 and
/// coroutine libraries only: no os, io, debug or package, no binary chunks, no loaders but a
/// <c>require</c> that reads the script source. Native code reaches scripts only through the
/// classes and object types registered here, each with an explicit member list. Every call
/// from native code into Lua runs under an instruction budget and a memory cap.
/// <para>Not thread-safe: one thread (the engine's main thread) drives a VM.</para>
/// </summary>
public sealed class LuaVm : IDisposable
{
    private const string ObjectMetatable = "Host.Lua.Object";
    private const string LockedMetatable = "locked";
    private const int MultipleResults = -1;

    private static readonly ConcurrentDictionary<IntPtr, LuaVm> ByState = new();
    private static readonly LuaFunction DispatchDelegate = Dispatch;

    /// <summary>What a native function returns first when it failed; scripts cannot make a light userdata.</summary>
    private static readonly IntPtr FailToken = 0x4641494C;

    private static readonly string[] RemovedGlobals = ["os", "io", "debug", "package", "dofile", "loadfile", "luanet", "import"];

    private readonly LuaState _state;
    private readonly LuaMemoryLimit _memory;
    private readonly LuaNativeHoldings _holdings;
    private readonly LuaSandboxOptions _options;
    private readonly ILuaScriptSource _scripts;
    private readonly List<(string Name, NativeCall Call)> _natives = [];
    private readonly Dictionary<(LuaObjectType Type, string Member), int> _methodEntries = [];
    private readonly List<LuaObjectType> _types = [];
    private readonly Dictionary<Type, LuaObjectType?> _typeOf = [];
    private readonly Dictionary<int, (object Target, LuaObjectType Type)> _handles = [];
    private readonly Dictionary<object, int> _handleOf = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentQueue<int> _releaseLater = new();
    private readonly int _objectCacheRef;
    private readonly int _controlRef;
    private int _nextHandle = 1;
    private int _depth;
    private LuaState? _running;
    private bool _disposed;

    public LuaVm(ILuaScriptSource scripts, LuaSandboxOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scripts);
        _scripts = scripts;
        _options = options ?? LuaSandboxOptions.Default;
        _memory = new LuaMemoryLimit(_options.MemoryLimitBytes)
        {
            VolumeLimit = _options.InstructionBudget > long.MaxValue / _options.AllocationBytesPerInstruction
                ? long.MaxValue
                : _options.InstructionBudget * _options.AllocationBytesPerInstruction,
        };
        _state = new LuaState(_memory.Allocator, IntPtr.Zero) { Encoding = Encoding.UTF8 };
        _holdings = new LuaNativeHoldings(_memory, () => _state.GarbageCollector(LuaGC.Collect, 0));
        ByState[_state.Handle] = this;

        _state.OpenLibs();
        _controlRef = RunPrelude();
        RemoveUnsafeLibraries();
        _state.NewMetaTable(ObjectMetatable);
        SetClosure(-1, "__index", "object member", ObjectIndex);
        SetClosure(-1, "__newindex", "object member", ObjectNewIndex);
        SetClosure(-1, "__gc", "object release", ObjectRelease);
        SetClosure(-1, "__tostring", "object name", ObjectName);
        _state.PushString(LockedMetatable);
        _state.SetField(-2, "__metatable");
        _state.Pop(1);

        // Bound objects are cached weakly so the same native object is the same Lua value.
        _state.NewTable();
        _state.NewTable();
        _state.PushString("v");
        _state.SetField(-2, "__mode");
        _state.SetMetaTable(-2);
        _objectCacheRef = _state.Ref(LuaRegistry.Index);

        RegisterFunction("print", args =>
        {
            var parts = new string[args.Count];
            for (var i = 1; i <= args.Count; i++)
            {
                parts[i - 1] = args.Value(i) is { } value ? Convert.ToString(value, CultureInfo.InvariantCulture) ?? "" : "nil";
            }

            EngineLog.Info(string.Join('\t', parts));
            return null;
        });
    }

    private delegate int NativeCall(LuaVm vm, LuaState state);

    public LuaSandboxOptions Options => _options;

    public bool IsDisposed => _disposed;

    /// <summary>Bytes the VM holds now.</summary>
    public long MemoryInUse => _memory.Used;

    /// <summary>Native memory scripts made through bindings and hold now, counted against the same cap.</summary>
    public long NativeMemoryInUse => _memory.Native;

    /// <summary>
    /// Counts a native object a script made through a binding against the memory cap (adding
    /// to what the owner holds already), until <see cref="ReleaseNative"/>, until the owner is
    /// collected or until <paramref name="alive"/> says it is gone; the check gets the owner and
    /// should not hold on to it. Throws a <see cref="LuaBindingException"/> (a Lua error for the
    /// script) when it does not fit. When the call from native code that made the object ends on
    /// the memory cap, <paramref name="giveBack"/> (when given) undoes it and it no longer counts.
    /// </summary>
    public void HoldNative(object owner, long bytes, Func<object, bool> alive, string what, Action<object>? giveBack = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _holdings.Hold(owner, bytes, alive, what, giveBack);
    }

    public void ReleaseNative(object owner) => _holdings.Release(owner);

    /// <summary>
    /// Makes a native object that grows and shrinks (a map as it is sized) count
    /// <paramref name="bytes"/> in all against the memory cap. Growth that does not fit throws as
    /// <see cref="HoldNative"/> does and leaves what was counted; shrinking gives room back at once.
    /// </summary>
    public void ResizeNative(object owner, long bytes, Func<object, bool> alive, string what)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _holdings.Resize(owner, bytes, alive, what);
    }

    /// <summary>
    /// Charges work a native function does for the script that called it (a grid walk, a search)
    /// to that call's instruction budget. When the budget is spent it throws a
    /// <see cref="LuaBindingException"/> with the budget's message, ending the native function;
    /// the budget stays spent, so the script cannot catch the stop. Only from inside a native call.
    /// </summary>
    public void ChargeBudget(long instructions)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var state = _running ?? throw new InvalidOperationException("the budget is charged only from inside a native call");
        var top = state.GetTop();
        state.CheckStack(4);
        PushControl(state, "charge");
        state.PushNumber(instructions);

        // Protected: the stop is a Lua error, and it must not unwind the caller's managed frames.
        var status = state.PCall(1, 0, 0);
        var message = status == LuaStatus.OK ? null : state.ToString(-1, false) ?? BudgetMessage;
        state.SetTop(top);
        if (message is not null)
        {
            throw new LuaBindingException(message);
        }
    }

    /// <summary>Runs a script of the source by its logical name and returns what it returns.</summary>
    public object?[] DoScript(string logicalName)
    {
        ArgumentException.ThrowIfNullOrEmpty(logicalName);
        var bytes = _scripts.ReadScript(logicalName)
            ?? throw new LuaScriptException($"script not found in the script store: {logicalName}");
        return Run(bytes, "@" + logicalName, logicalName);
    }

    public object?[] DoString(string code, string chunkName = "=chunk")
    {
        ArgumentNullException.ThrowIfNull(code);
        return Run(Encoding.UTF8.GetBytes(code), chunkName, chunkName);
    }

    /// <summary>Calls a Lua function under a fresh budget (or the running one, from inside a script's call).</summary>
    public object?[] Call(LuaFunctionRef function, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(function);
        ArgumentNullException.ThrowIfNull(args);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var state = _running ?? _state;
        var top = state.GetTop();
        if (!state.CheckStack(args.Length + 4))
        {
            throw new LuaScriptException($"too many arguments ({args.Length}) for a call into Lua");
        }

        PushControl(state, "traceback");
        try
        {
            function.Push(state);
            foreach (var arg in args)
            {
                Push(state, arg);
            }
        }
        catch
        {
            state.SetTop(top);
            throw;
        }

        return ProtectedCall(state, args.Length, top + 1);
    }

    /// <summary>Makes a native class visible to scripts as a global table holding exactly its listed members.</summary>
    public void Register(LuaClass luaClass)
    {
        ArgumentNullException.ThrowIfNull(luaClass);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var state = _state;
        var path = luaClass.Name.Split('.');
        state.PushGlobalTable();
        foreach (var part in path)
        {
            state.PushString(part);
            state.RawGet(-2);
            if (state.Type(-1) != LuaType.Table)
            {
                state.Pop(1);
                state.NewTable();
                state.PushString(part);
                state.PushCopy(-2);
                state.RawSet(-4);
            }

            state.Remove(-2);
        }

        foreach (var (name, function) in luaClass.Functions)
        {
            var fullName = luaClass.Name + "." + name;
            state.PushString(name);
            PushNative(state, fullName, (vm, s) => vm.PushResults(s, function(new LuaArgs(vm, s, fullName, 1, s.GetTop()))));
            state.RawSet(-3);
        }

        state.NewTable();
        SetClosure(-1, "__index", luaClass.Name, (vm, s) => ClassIndex(vm, s, luaClass));
        SetClosure(-1, "__newindex", luaClass.Name, (vm, s) => ClassNewIndex(vm, s, luaClass));
        state.PushString(LockedMetatable);
        state.SetField(-2, "__metatable");
        state.SetMetaTable(-2);
        state.Pop(1);
    }

    /// <summary>Lets objects of the type (and of subclasses without an entry of their own) reach scripts, with only its listed members.</summary>
    public void Register(LuaObjectType objectType)
    {
        ArgumentNullException.ThrowIfNull(objectType);
        if (_types.Any(t => t.Type == objectType.Type))
        {
            throw new InvalidOperationException($"{objectType.Type.FullName} is already registered");
        }

        _types.Add(objectType);
        _typeOf.Clear();
    }

    /// <summary>A global native function (one that belongs to no class).</summary>
    public void RegisterFunction(string name, LuaNativeFunction function)
    {
        ArgumentNullException.ThrowIfNull(function);
        _state.PushGlobalTable();
        _state.PushString(name);
        PushNative(_state, name, (vm, s) => vm.PushResults(s, function(new LuaArgs(vm, s, name, 1, s.GetTop()))));
        _state.RawSet(-3);
        _state.Pop(1);
    }

    public void SetGlobal(string name, object? value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var top = _state.GetTop();
        try
        {
            // Raw, so a metatable a script put on the globals runs nothing here.
            _state.PushGlobalTable();
            _state.PushString(name);
            Push(_state, value);
            _state.RawSet(-3);
        }
        finally
        {
            _state.SetTop(top);
        }
    }

    public object? GetGlobal(string name)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _state.PushGlobalTable();
        _state.PushString(name);
        _state.RawGet(-2);
        var value = ToValue(_state, -1);
        _state.Pop(2);
        return value;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        var handle = _state.Handle;
        _state.Close();
        ByState.TryRemove(handle, out _);
        _handles.Clear();
        _handleOf.Clear();
    }

    internal void Release(int reference) => _state.Unref(LuaRegistry.Index, reference);

    internal void ReleaseLater(int reference) => _releaseLater.Enqueue(reference);

    internal object? GetField(LuaTableRef table, string key)
    {
        var state = _running ?? _state;
        table.Push(state);
        state.PushString(key);
        state.RawGet(-2);
        var value = ToValue(state, -1);
        state.Pop(2);
        return value;
    }

    internal void SetField(LuaTableRef table, string key, object? value)
    {
        var state = _running ?? _state;
        var top = state.GetTop();
        try
        {
            table.Push(state);
            state.PushString(key);
            Push(state, value);
            state.RawSet(-3);
        }
        finally
        {
            state.SetTop(top);
        }
    }

    internal List<object?> ReadArray(LuaTableRef table)
    {
        var state = _running ?? _state;
        table.Push(state);
        var list = new List<object?>();
        for (long i = 1; ; i++)
        {
            state.RawGetInteger(-1, i);
            if (state.IsNil(-1))
            {
                state.Pop(1);
                break;
            }

            list.Add(ToValue(state, -1));
            state.Pop(1);
        }

        state.Pop(1);
        return list;
    }

    /// <summary>Pushes a native value: nil, booleans, numbers, text, bytes (as a Lua string), lists (as tables), references, or a registered object.</summary>
    internal void Push(LuaState state, object? value)
    {
        switch (value)
        {
            case null:
                state.PushNil();
                break;
            case bool flag:
                state.PushBoolean(flag);
                break;
            case string text:
                state.PushString(text);
                break;
            case byte[] bytes:
                state.PushBuffer(bytes);
                break;
            case sbyte or byte or short or ushort or int or uint or long:
                state.PushInteger(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong big:
                state.PushInteger(unchecked((long)big));
                break;
            case float single:
                state.PushNumber(single);
                break;
            case double number:
                state.PushNumber(number);
                break;
            case Enum:
                state.PushInteger(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case LuaRef reference:
                if (!ReferenceEquals(reference.Vm, this))
                {
                    throw new LuaBindingException("a Lua value of another VM cannot be passed here");
                }

                reference.Push(state);
                break;
            case IList list:
                state.CreateTable(list.Count, 0);
                for (var i = 0; i < list.Count; i++)
                {
                    Push(state, list[i]);
                    state.RawSetInteger(-2, i + 1);
                }

                break;
            default:
                PushObject(state, value);
                break;
        }
    }

    internal object? ToValue(LuaState state, int index)
    {
        switch (state.Type(index))
        {
            case LuaType.Boolean:
                return state.ToBoolean(index);
            case LuaType.Number:
                return state.IsInteger(index) ? (object)state.ToInteger(index) : state.ToNumber(index);
            case LuaType.String:
                return state.ToString(index, false);
            case LuaType.Table:
            {
                var identity = state.ToPointer(index);
                state.PushCopy(index);
                return new LuaTableRef(this, state.Ref(LuaRegistry.Index), identity);
            }

            case LuaType.Function:
            {
                var identity = state.ToPointer(index);
                state.PushCopy(index);
                return new LuaFunctionRef(this, state.Ref(LuaRegistry.Index), identity);
            }

            case LuaType.UserData:
                return ObjectAt(state, index)?.Target;
            default:
                return null;
        }
    }

    private static LuaVm Of(LuaState state) =>
        ByState.TryGetValue(state.MainThread.Handle, out var vm) ? vm : throw new InvalidOperationException("the LuaState state has no VM");

    /// <summary>
    /// Every native function scripts can call enters here. Nothing here raises a Lua error: a
    /// longjmp across this managed frame would take the process down. A failure returns the
    /// failure token and the message, and the Lua wrapper around the function raises it. The
    /// cap does not refuse the pushes made here, so none of them can raise either; what they
    /// add counts against the next growth a script asks for.
    /// </summary>
    private static int Dispatch(IntPtr pointer)
    {
        var state = LuaState.FromIntPtr(pointer);
        var vm = Of(state);
        var (name, call) = vm._natives[(int)state.ToInteger(LuaState.UpValueIndex(1))];
        string? failure = null;
        var results = 0;
        var previous = vm._running;
        var enforcing = vm._memory.Enforcing;
        vm._running = state;
        vm._memory.Enforcing = false;
        try
        {
            results = call(vm, state);
        }
        catch (LuaScriptException e)
        {
            failure = e.Message;
        }
        catch (LuaBindingException e)
        {
            failure = e.Message;
        }
        catch (Exception e)
        {
            failure = $"{name}: {e.GetType().Name}: {e.Message}";
        }
        finally
        {
            vm._running = previous;
        }

        if (failure is not null)
        {
            state.PushLightUserData(FailToken);
            state.PushString(failure);
            results = 2;
        }

        vm._memory.Enforcing = enforcing;
        return results;
    }

    private static int ClassIndex(LuaVm vm, LuaState state, LuaClass luaClass)
    {
        var key = state.Type(2) == LuaType.String ? state.ToString(2, false) : "?";
        if (luaClass.Fields.TryGetValue(key, out var field))
        {
            vm.Push(state, field.Get());
            return 1;
        }

        throw new LuaBindingException($"{luaClass.Name}.{key} is not open to scripts");
    }

    private static int ClassNewIndex(LuaVm vm, LuaState state, LuaClass luaClass)
    {
        var key = state.Type(2) == LuaType.String ? state.ToString(2, false) : "?";
        if (luaClass.Fields.TryGetValue(key, out var field) && field.Set is not null)
        {
            field.Set(vm.ToValue(state, 3));
            return 0;
        }

        throw new LuaBindingException($"{luaClass.Name}.{key} cannot be written by scripts");
    }

    private static int ObjectIndex(LuaVm vm, LuaState state)
    {
        var (target, type) = vm.ObjectAt(state, 1) ?? throw new LuaBindingException("not a native object");
        var key = state.Type(2) == LuaType.String ? state.ToString(2, false) : "?";
        if (type.TryGetMethod(key, out var method))
        {
            vm.PushMethod(state, type, key, method);
            return 1;
        }

        if (type.TryGetProperty(key, out var get, out _))
        {
            vm.Push(state, get(target));
            return 1;
        }

        throw new LuaBindingException($"'{key}' is not a member of {type.ScriptName} open to scripts");
    }

    private static int ObjectNewIndex(LuaVm vm, LuaState state)
    {
        var (target, type) = vm.ObjectAt(state, 1) ?? throw new LuaBindingException("not a native object");
        var key = state.Type(2) == LuaType.String ? state.ToString(2, false) : "?";
        if (type.TryGetProperty(key, out _, out var set) && set is not null)
        {
            set(target, vm.ToValue(state, 3));
            return 0;
        }

        throw new LuaBindingException($"'{key}' of {type.ScriptName} cannot be written by scripts");
    }

    private static unsafe int ObjectRelease(LuaVm vm, LuaState state)
    {
        var block = state.TestUserData(1, ObjectMetatable);
        if (block == IntPtr.Zero)
        {
            return 0;
        }

        var handle = *(int*)block;
        if (vm._handles.Remove(handle, out var entry) && vm._handleOf.TryGetValue(entry.Target, out var current) && current == handle)
        {
            vm._handleOf.Remove(entry.Target);
        }

        return 0;
    }

    private static int ObjectName(LuaVm vm, LuaState state)
    {
        state.PushString(vm.ObjectAt(state, 1) is { } entry ? entry.Type.ScriptName : "native object");
        return 1;
    }

    /// <summary>The worst case of a pattern call, for the prelude to charge before making it.</summary>
    private static unsafe int PatternCost(LuaVm vm, LuaState state)
    {
        var subject = LuaNative.Bytes(state, 1);
        var pattern = LuaNative.Bytes(state, 2);
        state.PushNumber(LuaPatternCost.Estimate(subject, pattern, state.ToBoolean(3)));
        return 1;
    }

    /// <summary>The chunk behind require: the store's script by module name, or nil and a message.</summary>
    private static int LoadScript(LuaVm vm, LuaState state)
    {
        var name = state.Type(1) == LuaType.String ? state.ToString(1, false) : "";
        var logicalName = vm.ModuleFileName(name);
        var bytes = logicalName is null ? null : vm._scripts.ReadScript(logicalName);
        if (bytes is null)
        {
            state.PushNil();
            state.PushString($"module '{name}' not found in the script store");
            return 2;
        }

        var status = state.LoadBuffer(StripByteOrderMark(bytes), "@" + logicalName, "t");
        if (status != LuaStatus.OK)
        {
            var message = state.ToString(-1, false);
            state.Pop(1);
            state.PushNil();
            state.PushString(message);
            return 2;
        }

        return 1;
    }

    private static byte[] StripByteOrderMark(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes[3..] : bytes;

    private string? ModuleFileName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.StartsWith('/') || name.Contains("..", StringComparison.Ordinal) || name.Contains('\\'))
        {
            return null;
        }

        if (name.EndsWith(_options.ScriptExtension, StringComparison.Ordinal))
        {
            return name;
        }

        return (name.Contains('/') ? name : name.Replace('.', '/')) + _options.ScriptExtension;
    }

    private object?[] Run(byte[] bytes, string chunkName, string displayName)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var state = _running ?? _state;
        var top = state.GetTop();
        PushControl(state, "traceback");
        var status = state.LoadBuffer(StripByteOrderMark(bytes), chunkName, "t");
        if (status != LuaStatus.OK)
        {
            var message = state.ToString(-1, false);
            state.SetTop(top);
            throw new LuaScriptException($"script {displayName} cannot be loaded: {message}");
        }

        return ProtectedCall(state, 0, top + 1);
    }

    private object?[] ProtectedCall(LuaState state, int argumentCount, int tracebackIndex)
    {
        var outermost = _depth++ == 0;
        if (outermost)
        {
            while (_releaseLater.TryDequeue(out var reference))
            {
                _state.Unref(LuaRegistry.Index, reference);
            }

            ResetBudget();
            _memory.Refused = false;
            _holdings.NewCall();
        }

        // The cap holds only while Lua runs: a refusal inside a C API call made from here
        // would raise with no protected call to catch it.
        LuaStatus status;
        _memory.Enforcing = true;
        try
        {
            status = state.PCall(argumentCount, MultipleResults, tracebackIndex);
        }
        finally
        {
            _memory.Enforcing = false;
            _depth--;
        }

        var refused = _memory.Refused;
        try
        {
            if (status != LuaStatus.OK)
            {
                var message = state.Type(-1) is LuaType.String or LuaType.Number
                    ? state.ToString(-1, false)
                    : $"(error object is a {state.TypeName(state.Type(-1))} value)";
                state.SetTop(tracebackIndex - 1);

                // Once stopped, every instruction raises the stop, so it is what reaches here.
                if (message.Contains(BudgetMessage, StringComparison.Ordinal))
                {
                    message = BudgetMessage + message[(message.IndexOf(BudgetMessage, StringComparison.Ordinal) + BudgetMessage.Length)..];
                }
                else if (_memory.VolumeSpent)
                {
                    message = $"{BudgetMessage} (its allocations reached {_memory.VolumeLimit} bytes: {message})";
                }
                else if (status == LuaStatus.ErrMem || refused)
                {
                    message = $"script exceeded its memory cap of {_memory.Limit} bytes ({message})";
                }

                throw new LuaScriptException(message);
            }

            var results = new object?[state.GetTop() - tracebackIndex];
            for (var i = 0; i < results.Length; i++)
            {
                results[i] = ToValue(state, tracebackIndex + 1 + i);
            }

            state.SetTop(tracebackIndex - 1);
            return results;
        }
        finally
        {
            if (outermost)
            {
                _holdings.EndCall(status != LuaStatus.OK && (refused || status == LuaStatus.ErrMem || _holdings.RefusedInCall));
                AfterCall(status != LuaStatus.OK);
            }
        }
    }

    private string BudgetMessage => $"script exceeded its instruction budget of {_options.InstructionBudget} instructions";

    private void ResetBudget()
    {
        _memory.ResetVolume();
        LuaNative.ClearHook(_state);
        var top = _state.GetTop();
        PushControl(_state, "reset");
        _state.PushNumber(_options.InstructionBudget);
        _state.PushString(BudgetMessage);
        var status = _state.PCall(2, 0, 0);
        _state.SetTop(top);
        if (status != LuaStatus.OK)
        {
            throw new LuaScriptException("the instruction budget could not be reset");
        }
    }

    /// <summary>
    /// Finalizers the collector queued run now, under a budget of their own and the cap; a
    /// failing one is logged, as Lua itself only warns of them. After a failed call the
    /// collector runs first, under the cap too, so the next call has room.
    /// </summary>
    private void AfterCall(bool failed)
    {
        if (failed)
        {
            // Only finalizers (run protected) can allocate in a collection.
            _memory.Enforcing = true;
            _state.GarbageCollector(LuaGC.Collect, 0);
            _memory.Enforcing = false;
        }

        ResetBudget();
        var top = _state.GetTop();
        PushControl(_state, "traceback");
        PushControl(_state, "finalize");

        // Native calls a finalizer makes share its budget.
        _depth++;
        _memory.Enforcing = true;
        var status = _state.PCall(0, 0, top + 1);
        _memory.Enforcing = false;
        _depth--;
        if (status != LuaStatus.OK)
        {
            EngineLog.Warning("a script finalizer failed: " + (_state.Type(-1) == LuaType.String ? _state.ToString(-1, false) : status.ToString()));
        }

        _state.SetTop(top);

        // Between calls the sandbox's own Lua (wrapping new natives) runs under no budget.
        LuaNative.ClearHook(_state);
    }

    private void PushControl(LuaState state, string name)
    {
        state.RawGetInteger(LuaRegistry.Index, _controlRef);
        state.PushString(name);
        state.RawGet(-2);
        state.Remove(-2);
    }

    /// <summary>The sandbox's own Lua runs before the budget and the cap apply, so no limit can leave a half-built sandbox.</summary>
    private int RunPrelude()
    {
        var status = _state.LoadBuffer(Encoding.UTF8.GetBytes(LuaPrelude.Loader), "=sandbox loader", "t");
        if (status == LuaStatus.OK)
        {
            _state.PushString(LuaPrelude.Text);
            status = _state.PCall(1, 1, 0);
        }

        if (status == LuaStatus.OK)
        {
            _state.PushLightUserData(FailToken);
            _state.PushInteger(_options.CheckInterval);
            PushRawNative(_state, "require", LoadScript);
            PushRawNative(_state, "pattern cost", PatternCost);
            status = _state.PCall(4, 1, 0);
        }

        if (status != LuaStatus.OK || _state.Type(-1) != LuaType.Table)
        {
            var message = _state.ToString(-1, false);
            ByState.TryRemove(_state.Handle, out _);
            _state.Close();
            throw new InvalidOperationException("the Lua sandbox could not be set up: " + message);
        }

        return _state.Ref(LuaRegistry.Index);
    }

    private int PushResults(LuaState state, object?[]? results)
    {
        if (results is null)
        {
            return 0;
        }

        state.CheckStack(results.Length + 1);
        foreach (var result in results)
        {
            Push(state, result);
        }

        return results.Length;
    }

    /// <summary>Pushes a native function as scripts get it: the C closure inside the Lua wrapper that raises its failures.</summary>
    private void PushNative(LuaState state, string name, NativeCall call)
    {
        _natives.Add((name, call));
        PushWrapped(state, _natives.Count - 1);
    }

    private void PushRawNative(LuaState state, string name, NativeCall call)
    {
        _natives.Add((name, call));
        state.PushInteger(_natives.Count - 1);
        state.PushCClosure(DispatchDelegate, 1);
    }

    private void PushWrapped(LuaState state, int id)
    {
        PushControl(state, "wrap");
        state.PushInteger(id);
        state.PushCClosure(DispatchDelegate, 1);
        if (state.PCall(1, 1, 0) != LuaStatus.OK)
        {
            var message = state.ToString(-1, false);
            state.Pop(1);
            throw new LuaBindingException("a native function could not be made: " + message);
        }
    }

    private void SetClosure(int tableIndex, string field, string name, NativeCall call)
    {
        PushNative(_state, name, call);
        _state.SetField(tableIndex - 1, field);
    }

    private void PushMethod(LuaState state, LuaObjectType type, string member, Func<object, LuaArgs, object?[]?> method)
    {
        if (!_methodEntries.TryGetValue((type, member), out var id))
        {
            var fullName = type.ScriptName + ":" + member;
            _natives.Add((fullName, (vm, s) =>
            {
                var self = vm.ObjectAt(s, 1);
                if (self is not { } entry || !type.Type.IsInstanceOfType(entry.Target))
                {
                    throw new LuaBindingException($"{fullName} must be called with ':' on a {type.ScriptName}");
                }

                return vm.PushResults(s, method(entry.Target, new LuaArgs(vm, s, fullName, 2, s.GetTop() - 1)));
            }));
            PushWrapped(state, _natives.Count - 1);
            id = state.Ref(LuaRegistry.Index);
            _methodEntries[(type, member)] = id;
        }

        state.RawGetInteger(LuaRegistry.Index, id);
    }

    private unsafe void PushObject(LuaState state, object value)
    {
        var type = TypeOf(value.GetType())
            ?? throw new LuaBindingException($"{value.GetType().Name} is not open to scripts");
        state.RawGetInteger(LuaRegistry.Index, _objectCacheRef);
        if (_handleOf.TryGetValue(value, out var handle))
        {
            state.RawGetInteger(-1, handle);
            if (!state.IsNil(-1))
            {
                state.Remove(-2);
                return;
            }

            state.Pop(1);
        }

        handle = _nextHandle++;
        _handles[handle] = (value, type);
        _handleOf[value] = handle;
        var block = state.NewUserData(sizeof(int));
        *(int*)block = handle;
        state.SetMetaTable(ObjectMetatable);
        state.PushCopy(-1);
        state.RawSetInteger(-3, handle);
        state.Remove(-2);
    }

    private unsafe (object Target, LuaObjectType Type)? ObjectAt(LuaState state, int index)
    {
        var block = state.TestUserData(index, ObjectMetatable);
        if (block == IntPtr.Zero)
        {
            return null;
        }

        return _handles.TryGetValue(*(int*)block, out var entry) ? entry : null;
    }

    private LuaObjectType? TypeOf(Type type)
    {
        if (_typeOf.TryGetValue(type, out var known))
        {
            return known;
        }

        LuaObjectType? found = null;
        for (var t = type; t is not null && found is null; t = t.BaseType)
        {
            found = _types.FirstOrDefault(entry => entry.Type == t);
        }

        found ??= _types.FirstOrDefault(entry => entry.Type.IsInterface && entry.Type.IsAssignableFrom(type));
        _typeOf[type] = found;
        return found;
    }

    private void RemoveUnsafeLibraries()
    {
        _state.PushGlobalTable();
        foreach (var name in RemovedGlobals)
        {
            _state.PushNil();
            _state.SetField(-2, name);
        }

        _state.Pop(1);

        // The loaded-module table would still hand the libraries out to anyone who reached it.
        _state.GetField(LuaRegistry.Index, "_LOADED");
        foreach (var name in new[] { "os", "io", "debug", "package" })
        {
            _state.PushNil();
            _state.SetField(-2, name);
        }

        _state.Pop(1);
    }
}
