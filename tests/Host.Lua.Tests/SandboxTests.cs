using Host.Lua;

namespace Host.Lua.Tests;

public sealed class SandboxTests : IDisposable
{
    private readonly LuaVm _vm = new(new ScriptStore().Add("Core/Util.lua.txt", "return { answer = 42 }"),
        new LuaSandboxOptions { InstructionBudget = 2_000_000, MemoryLimitBytes = 16 * 1024 * 1024 });

    public void Dispose() => _vm.Dispose();

    [Theory]
    [InlineData("os.execute('true')")]
    [InlineData("io.open('/etc/passwd')")]
    [InlineData("package.loadlib('libc.so.6', 'system')")]
    [InlineData("debug.getregistry()")]
    [InlineData("dofile('/etc/passwd')")]
    [InlineData("loadfile('/etc/passwd')")]
    [InlineData("luanet.import_type('System.IO.File')")]
    [InlineData("import('System')")]
    [InlineData("string.dump(print)")]
    [InlineData("collectgarbage('stop')")]
    public void Unsafe_library_calls_fail(string code)
    {
        Assert.Throws<LuaScriptException>(() => _vm.DoString(code));
    }

    [Fact]
    public void Unsafe_libraries_are_absent_everywhere_scripts_could_look()
    {
        var result = _vm.DoString("""
            local found = {}
            for _, name in ipairs({ "os", "io", "debug", "package", "luanet", "import", "dofile", "loadfile" }) do
                if _G[name] ~= nil then found[#found + 1] = name end
            end
            return table.concat(found, ",")
            """);
        Assert.Equal("", result[0]);
    }

    [Fact]
    public void Binary_chunks_are_refused()
    {
        // The header of a compiled chunk; text mode refuses it before looking further.
        var result = _vm.DoString("""return load("\27Lua\84\0\25\147\13\10\26\10\4\8\8")""");
        Assert.Null(result[0]);
        Assert.Contains("binary chunk", (string)result[1]!, StringComparison.Ordinal);
        var error = Assert.Throws<LuaScriptException>(() => _vm.DoString("\u001bLua"));
        Assert.Contains("binary", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Text_chunks_still_load()
    {
        Assert.Equal(7L, _vm.DoString("return load('return 3 + 4')()")[0]);
    }

    [Theory]
    [InlineData("while true do end")]
    [InlineData("while true do pcall(function() while true do end end) end")]
    [InlineData("local co = coroutine.wrap(function() while true do end end) co()")]
    [InlineData("local function f() return f() end f()")]
    public void Runaway_script_is_stopped_by_the_instruction_budget(string code)
    {
        var error = Assert.Throws<LuaScriptException>(() => _vm.DoString(code));
        Assert.Contains("instruction budget", error.Message, StringComparison.Ordinal);

        // The budget is per call: the next call runs normally.
        Assert.Equal(2L, _vm.DoString("return 1 + 1")[0]);
    }

    [Theory]
    [InlineData("Work(3000000)", 0)]
    [InlineData("for i = 1, 3 do Work(900000) end", 2)]
    [InlineData("pcall(Work, 3000000) return 'caught'", 0)]
    [InlineData("coroutine.wrap(function() pcall(Work, 3000000) end)() return 'caught'", 0)]
    public void Work_a_native_function_charges_counts_against_the_budget(string code, int completed)
    {
        var finished = 0;
        _vm.RegisterFunction("Work", args =>
        {
            args.Vm.ChargeBudget(args.Int(1));
            finished++;
            return null;
        });

        _vm.DoString("Work(1000)");
        var error = Assert.Throws<LuaScriptException>(() => _vm.DoString(code));
        Assert.StartsWith("script exceeded its instruction budget", error.Message, StringComparison.Ordinal);
        Assert.Equal(1 + completed, finished);
        Assert.Throws<InvalidOperationException>(() => _vm.ChargeBudget(1));
        Assert.Equal(2L, _vm.DoString("Work(1000) return 1 + 1")[0]);
    }

    [Fact]
    public void Memory_cap_stops_a_script_that_keeps_allocating()
    {
        var error = Assert.Throws<LuaScriptException>(() =>
            _vm.DoString("local t = {} for i = 1, 1e8 do t[i] = string.rep('x', 1024) .. i end"));
        Assert.Contains("memory cap", error.Message, StringComparison.Ordinal);
        Assert.True(_vm.MemoryInUse < 16 * 1024 * 1024);
        Assert.Equal("ok", _vm.DoString("return 'ok'")[0]);
    }

    [Fact]
    public void Require_reads_only_the_script_store()
    {
        Assert.Equal(42L, _vm.DoString("return require('Core.Util').answer")[0]);
        Assert.Equal(true, _vm.DoString("return require('Core.Util') == require('Core/Util.lua.txt') or require('Core.Util') == require('Core.Util')")[0]);

        var missing = Assert.Throws<LuaScriptException>(() => _vm.DoString("require('socket')"));
        Assert.Contains("not found in the script store", missing.Message, StringComparison.Ordinal);
        Assert.Throws<LuaScriptException>(() => _vm.DoString("require('../../etc/passwd')"));
    }
}
