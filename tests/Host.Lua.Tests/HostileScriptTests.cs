using Host.Lua;

namespace Host.Lua.Tests;

/// <summary>
/// Scripts that try to crash the process, escape the budget or the cap, or reach what the
/// sandbox removed. Each must end with a clear Lua error (or its ordinary result), leave the
/// VM within its cap, and leave the VM able to run the next script.
/// </summary>
public sealed class HostileScriptTests : IDisposable
{
    private const long Cap = 8L * 1024 * 1024;

    /// <summary>A hung script fails the test instead of hanging the run.</summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    private readonly LuaVm _vm;
    private readonly List<object> _held = [];

    public HostileScriptTests()
    {
        _vm = new LuaVm(new ScriptStore().Add("Core/Util.lua.txt", "return { answer = 42 }"),
            new LuaSandboxOptions { InstructionBudget = 200_000, MemoryLimitBytes = Cap });
        _vm.Register(new LuaObjectType<Probe>());
        _vm.Register(new LuaClass("Test")
            .Function("Fail", _ => throw new InvalidOperationException("refused"))
            .Function("Call", args => args.Function(1)!.Call())
            .Function("Get", _ => [new Probe()])
            .Function("Hold", args =>
            {
                var native = new object();
                _held.Add(native);
                args.Vm.HoldNative(native, 1024 * 1024, _ => true, "Test.Hold");
                return null;
            })
            .Function("Give", args =>
            {
                var native = new object();
                args.Vm.HoldNative(native, 1024 * 1024, _ => true, "Test.Give", owner => _held.Remove(owner));
                _held.Add(native);
                return null;
            }));
        _vm.DoString("fail = Test.Fail");
    }

    public void Dispose() => _vm.Dispose();

    [Theory]
    // Native failures caught by the script, again and again, in callbacks and coroutines.
    [InlineData("pcall(fail) pcall(fail) return 'ok'")]
    [InlineData("for i = 1, 300 do pcall(fail) end return 'ok'")]
    [InlineData("Test.Call(function() pcall(fail) pcall(fail) end) pcall(fail) return 'ok'")]
    [InlineData("local co = coroutine.wrap(function() pcall(fail) coroutine.yield() pcall(fail) end) co() pcall(fail) co() return 'ok'")]
    [InlineData("local ok, m = pcall(fail) return m:find('refused', 1, true) and 'ok'")]
    [InlineData("table.sort({ 3, 1, 2 }, function(a, b) pcall(fail) return a < b end) pcall(string.gsub, 'abc', '.', fail) return 'ok'")]
    [InlineData("for i = 1, 100 do pcall(function() return Test.Get().Missing end) end return tostring(Test.Get()) == 'Probe' and 'ok'")]
    // The narrowed library still does what scripts expect.
    [InlineData("return load('return math.pi')() == math.pi and load('return x', 'c', 't', { x = 'ok' })()")]
    [InlineData("local ok, m = xpcall(fail, function(m) return 'handled' end) return m == 'handled' and 'ok'")]
    [InlineData("local ran setmetatable({}, { __gc = function() ran = true end }) collectgarbage() return ran and 'ok'")]
    [InlineData("local t = { 1, 3 } table.insert(t, 2, 2) table.insert(t, 4) return table.remove(t, 1) == 1 and table.concat(t, ',') == '2,3,4' and 'ok'")]
    [InlineData("local t = { 3, 1, 2 } table.sort(t) return table.concat(t) == '123' and 'ok'")]
    [InlineData("return (('a,b'):gsub(',', ';')) == 'a;b' and ('abc'):find('b', 1, true) == 2 and ('  x  '):match('^%s*(.-)%s*$') == 'x' and 'ok'")]
    [InlineData("local t = { 1, 2, 3 } return table.remove(t) == 3 and table.remove({}) == nil and table.remove(t, 3) == nil and #t == 2 and 'ok'")]
    [InlineData("local ok, m = pcall(table.insert, { 1 }, 5, 'x') return not ok and m:find('position out of bounds', 1, true) and 'ok'")]
    [InlineData("return table.concat({ 1, 2, 3 }, '-', 2) == '2-3' and table.concat({}) == '' and 'ok'")]
    [InlineData("local t = setmetatable({ 3, 1, 2 }, { __index = function() end }) table.sort(t, function(a, b) return a > b end) return table.concat(t) == '321' and 'ok'")]
    [InlineData("local ok, m = pcall(coroutine.wrap(function() error('inner') end)) return not ok and m:find('inner', 1, true) and 'ok'")]
    [InlineData("local ok, m = xpcall(error, function(m) return m .. '!' end, 'e') return not ok and m == 'e!' and select('#', xpcall(rawlen, print, {})) == 2 and 'ok'")]
    [InlineData("local t = {} return setmetatable(t, { __gc = true }) == t and not pcall(setmetatable, setmetatable({}, { __metatable = 1 }), {}) and 'ok'")]
    [InlineData("local n = 0 for a, b in ('k=v, x=y'):gmatch('(%w+)=(%w+)') do n = n + 1 end return n == 2 and select(2, ('aaa'):gsub('a', { a = 'b' })) == 3 and 'ok'")]
    [InlineData("return tonumber('0x10') == 16 and tonumber('z', 36) == 35 and tonumber({}) == nil and utf8.len('日本') == 2 and utf8.offset('日本', 2) == 4 and 'ok'")]
    [InlineData("return string.rep('', math.maxinteger) == '' and string.rep('ab', 3, ',') == 'ab,ab,ab' and 'ok'")]
    [InlineData("return coroutine.wrap(function() coroutine.yield('ok') end)()")]
    public void Guarded_script_runs_to_its_end(string code)
    {
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal("ok", Run(code)[0]);
        }

        AssertVmStillRuns();
    }

    [Theory]
    // The instruction budget, wherever the code runs.
    [InlineData("while true do end", "instruction budget")]
    [InlineData("while true do pcall(function() while true do end end) end", "instruction budget")]
    [InlineData("xpcall(function() while true do end end, function() while true do end end)", "instruction budget")]
    [InlineData("xpcall(fail, function() while true do end end)", "instruction budget")]
    [InlineData("setmetatable({}, { __gc = function() while true do end end }) collectgarbage()", "instruction budget")]
    [InlineData("local co = coroutine.create(function() while true do end end) while true do coroutine.resume(co) end", "instruction budget")]
    [InlineData("local co = coroutine.wrap(function() while true do end end) co()", "instruction budget")]
    [InlineData("table.sort({ 3, 2, 1 }, function() while true do end end)", "instruction budget")]
    [InlineData("('x'):gsub('.', function() while true do end end)", "instruction budget")]
    [InlineData("Test.Call(function() while true do end end)", "instruction budget")]
    [InlineData("while true do collectgarbage() end", "instruction budget")]
    [InlineData("local function f() return f() end f()", "instruction budget")]
    // Library calls and instructions whose cost grows with their arguments.
    [InlineData("local s = ('x'):rep(2^22) for i = 1, 1e6 do local t = s .. i end", "instruction budget")]
    [InlineData("local s = ('x'):rep(2^22) for i = 1, 1e6 do pcall(string.upper, s) end", "instruction budget")]
    [InlineData("local s = ('x'):rep(2^22) for i = 1, 1e6 do utf8.len(s) tonumber(s) end", "instruction budget")]
    [InlineData("table.move({}, 1, 1e15, 1)", "instruction budget")]
    [InlineData("table.move({}, math.huge, math.huge, 1) while true do end", "instruction budget|integer representation")]
    [InlineData("local t = {} for i = 1, 1e5 do table.insert(t, 1, i) end", "instruction budget")]
    [InlineData("table.insert(setmetatable({}, { __len = function() return 1e15 end }), 1, 'x')", "instruction budget")]
    [InlineData("table.remove(setmetatable({}, { __len = function() return 1e15 end }), 1)", "instruction budget")]
    [InlineData("table.concat({}, '', 1, 1e15)", "instruction budget")]
    [InlineData("table.sort(setmetatable({}, { __len = function() return 2^30 end }))", "instruction budget")]
    [InlineData("string.rep('x', 2^40, ',')", "instruction budget")]
    [InlineData("local s = ('a'):rep(2^20) s:find(('a'):rep(2^19) .. 'b', 1, true)", "instruction budget")]
    [InlineData("string.find(('a'):rep(1200), '.-.-.-b')", "instruction budget")]
    [InlineData("for w in (('a'):rep(5000)):gmatch('(a*)*b') do end", "instruction budget")]
    [InlineData("local s = ('a'):rep(2^20) for i = 1, 1e6 do s:match('^b*') end", "instruction budget")]
    // The memory cap, natively held objects included.
    [InlineData("local s = 'x' while true do s = s .. s end", "memory cap")]
    [InlineData("local t = {} for i = 1, 1e8 do t[i] = ('x'):rep(1024) .. i end", "memory cap|instruction budget")]
    [InlineData("while true do Test.Hold() end", "memory cap")]
    [InlineData("while true do pcall(Test.Hold) end", "instruction budget")]
    [InlineData("setmetatable({}, { __gc = function() local t = {} while true do t[#t + 1] = ('x'):rep(100) end end }) error('boom')", "boom")]
    // Recursion, through Lua, C and native code.
    [InlineData("local function f() f() end f()", "stack overflow|memory cap")]
    [InlineData("local function f() return ('x'):gsub('.', f) end f()", "stack overflow")]
    [InlineData("local function f() Test.Call(f) end f()", "stack overflow|instruction budget")]
    // What the sandbox removed stays removed.
    [InlineData("error(setmetatable({}, { __tostring = function() while true do end end }))", "error object is a table")]
    [InlineData("os.execute('true')", "nil value")]
    [InlineData("io.open('/etc/passwd')", "nil value")]
    [InlineData("debug.getregistry()", "nil value")]
    [InlineData("package.loadlib('libc.so.6', 'system')", "nil value")]
    [InlineData("string.dump(print)", "nil value")]
    [InlineData("collectgarbage('stop')", "not allowed")]
    [InlineData("assert(load(string.char(27) .. 'Lua'))", "binary chunk")]
    [InlineData("require('../../etc/passwd')", "not found in the script store")]
    [InlineData("require('socket')", "not found in the script store")]
    [InlineData("return Test.Get():GetType()", "not a member")]
    [InlineData("return getmetatable(Test.Get()).__index.x", "nil value")]
    public void Hostile_script_ends_with_a_clear_error(string code, string expected)
    {
        var error = Assert.Throws<LuaScriptException>(() => Run(code));
        Assert.Matches(expected, error.Message);
        AssertVmStillRuns();
    }

    [Fact]
    public void Finalizer_left_for_the_collector_does_not_stop_an_innocent_call()
    {
        Run("setmetatable({}, { __gc = function() ran = true while true do end end })");
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal("ok", Run("local t for i = 1, 20000 do t = { i } end return 'ok'")[0]);
        }

        Assert.Equal(true, _vm.GetGlobal("ran"));
        AssertVmStillRuns();
    }

    [Fact]
    public void Stops_and_caught_native_failures_in_turn_leave_the_process_and_the_vm_sound()
    {
        for (var i = 0; i < 50; i++)
        {
            Assert.Throws<LuaScriptException>(() => Run("""
                local co = coroutine.wrap(function() pcall(fail) coroutine.yield() pcall(fail) while true do end end)
                co() pcall(fail) co()
                """));
            Assert.Throws<LuaScriptException>(() => Run("Test.Call(function() pcall(fail) pcall(fail) while true do end end)"));
            Assert.Equal("ok", Run("pcall(fail) Test.Call(function() pcall(fail) end) pcall(fail) return 'ok'")[0]);
        }

        AssertVmStillRuns();
    }

    [Theory]
    [InlineData(1L, 1)]
    [InlineData(1000L, 1)]
    public void A_budget_too_small_for_any_script_fails_each_call_cleanly(long budget, int interval)
    {
        using var vm = new LuaVm(new ScriptStore(), new LuaSandboxOptions { InstructionBudget = budget, CheckInterval = interval, MemoryLimitBytes = Cap });
        for (var i = 0; i < 20; i++)
        {
            Assert.Throws<LuaScriptException>(() => vm.DoString("local t = {} for i = 1, 1e6 do t[i] = tostring(i) end"));
        }
    }

    [Fact]
    public void Native_code_registers_and_calls_as_usual_after_a_stopped_script()
    {
        Assert.Throws<LuaScriptException>(() => Run("while true do end"));
        _vm.Register(new LuaClass("Late").Function("Ping", _ => ["pong"]));
        _vm.SetGlobal("late", "yes");
        Assert.Equal(["pong", "yes"], Run("return Late.Ping(), late"));
    }

    [Theory]
    // Ended on the cap, by held objects or by Lua's own allocations: what the call made is given back.
    [InlineData("while true do Test.Give() end", 0)]
    [InlineData("Test.Give() Test.Give() local s = 'x' while true do s = s .. s end", 0)]
    [InlineData("Test.Give() Test.Call(function() while true do Test.Give() end end)", 0)]
    // Ended otherwise, or not at all: it stays.
    [InlineData("Test.Give() Test.Give() error('boom')", 2)]
    [InlineData("Test.Give() Test.Give() while true do end", 2)]
    [InlineData("Test.Give() Test.Give()", 2)]
    public void A_call_that_ends_on_the_memory_cap_gives_back_what_it_made(string code, int kept)
    {
        Run("Test.Give()");
        try
        {
            Run(code);
        }
        catch (LuaScriptException)
        {
        }

        Assert.Equal(1 + kept, _held.Count);
        Assert.Equal((1 + kept) * 1024L * 1024, _vm.NativeMemoryInUse);
        Assert.Equal(2L, Run("return 1 + 1")[0]);
    }

    [Fact]
    public void A_native_object_that_grows_and_shrinks_counts_what_it_holds_now()
    {
        const long mebibyte = 1024 * 1024;
        var owner = new object();
        _vm.ResizeNative(owner, 3 * mebibyte, _ => true, "Test.Resize");
        _vm.ResizeNative(owner, mebibyte, _ => true, "Test.Resize");
        Assert.Equal(mebibyte, _vm.NativeMemoryInUse);

        var error = Assert.Throws<LuaBindingException>(() => _vm.ResizeNative(owner, Cap, _ => true, "Test.Resize"));
        Assert.Contains("memory cap", error.Message, StringComparison.Ordinal);
        Assert.Equal(mebibyte, _vm.NativeMemoryInUse);

        _vm.ResizeNative(owner, 0, _ => true, "Test.Resize");
        Assert.Equal(0, _vm.NativeMemoryInUse);
        GC.KeepAlive(owner);
    }

    [Fact]
    public void A_metatable_on_the_globals_runs_nothing_when_native_code_sets_one()
    {
        Run("setmetatable(_G, { __newindex = function() error('no') end, __index = function() error('no') end })");
        _vm.SetGlobal("answer", 42L);
        Assert.Equal(42L, _vm.GetGlobal("answer"));
        Assert.Equal(42L, Run("return rawget(_G, 'answer')")[0]);
    }

    private object?[] Run(string code) =>
        Task.Run(() => _vm.DoString(code)).WaitAsync(HangGuard).GetAwaiter().GetResult();

    private void AssertVmStillRuns()
    {
        _held.Clear();
        Assert.True(_vm.MemoryInUse + _vm.NativeMemoryInUse <= Cap, $"{_vm.MemoryInUse} + {_vm.NativeMemoryInUse} bytes held");
        Assert.Equal(2L, Run("return 1 + 1")[0]);
    }

    private sealed class Probe;
}
