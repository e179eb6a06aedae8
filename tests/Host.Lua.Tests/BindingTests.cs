using Host.Lua;

namespace Host.Lua.Tests;

public sealed class BindingTests : IDisposable
{
    private readonly LuaVm _vm = new(new ScriptStore(), new LuaSandboxOptions { InstructionBudget = 2_000_000 });
    private readonly Counter _counter = new();

    public BindingTests()
    {
        _vm.Register(new LuaObjectType<Counter>()
            .Method("Add", (counter, args) =>
            {
                counter.Value += args.Int(1);
                return [counter.Value];
            })
            .Property("Value", counter => counter.Value, (counter, value) => counter.Value = Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture))
            .Property("Name", counter => counter.Name));
        _vm.Register(new LuaClass("Game.Counters")
            .Function("Get", _ => [_counter])
            .Function("Each", args =>
            {
                // A native member that calls back into Lua with its argument.
                var callback = args.Function(1)!;
                return [callback.Call("一", 2L)[0]];
            })
            .Field("Limit", () => 10));
    }

    public void Dispose() => _vm.Dispose();

    [Fact]
    public void Script_calls_bound_members_and_native_sees_the_change()
    {
        var result = _vm.DoString("""
            local c = Game.Counters.Get()
            c:Add(5)
            c.Value = c.Value + 1
            return c:Add(1), c.Name, Game.Counters.Limit, Game.Counters.Get() == c
            """);
        Assert.Equal([7L, "counter", 10L, true], result);
        Assert.Equal(7, _counter.Value);
    }

    [Fact]
    public void Native_calls_back_into_lua_with_text_and_numbers()
    {
        var result = _vm.DoString("return Game.Counters.Each(function(text, n) return text .. n end)");
        Assert.Equal("一2", result[0]);

        _vm.DoString("function OnEvent(self, param) self.got = param end");
        var handler = (LuaFunctionRef)_vm.GetGlobal("OnEvent")!;
        var self = (LuaTableRef)_vm.DoString("return {}")[0]!;
        handler.Call(self, new byte[] { 0, 1, 255 });
        Assert.Equal("\0\u0001\uFFFD".Length, ((string)self["got"]!).Length);
    }

    [Fact]
    public void Two_references_to_one_lua_table_are_equal()
    {
        var result = _vm.DoString("local t = {} return t, t, {}");
        Assert.Equal(result[0], result[1]);
        Assert.Equal(result[0]!.GetHashCode(), result[1]!.GetHashCode());
        Assert.NotEqual(result[0], result[2]);
    }

    [Fact]
    public void Native_calls_made_inside_a_coroutine_keep_text_intact()
    {
        var result = _vm.DoString("""
            return coroutine.wrap(function()
                coroutine.yield(Game.Counters.Each(function(text, n) return text .. "军" .. n end))
            end)()
            """);
        Assert.Equal("一军2", result[0]);
    }

    [Theory]
    [InlineData("return Game.Counters.Get():GetType()")]
    [InlineData("return Game.Counters.Get().GetType")]
    [InlineData("return Game.Counters.Get():ToString()")]
    [InlineData("return Game.Counters.Get().Secret")]
    [InlineData("Game.Counters.Get().Name = 'x'")]
    [InlineData("return Game.Counters.GetType")]
    [InlineData("Game.Counters.Limit = 3")]
    [InlineData("return setmetatable(Game.Counters.Get(), {})")]
    [InlineData("return Game.Counters.Get().Add(5)")]
    public void Members_that_are_not_listed_are_refused(string code)
    {
        var error = Assert.Throws<LuaScriptException>(() => _vm.DoString(code));
        Assert.DoesNotContain("System.", error.Message.Split('\n')[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Bound_objects_hide_their_metatable_and_type()
    {
        var result = _vm.DoString("local c = Game.Counters.Get() return getmetatable(c), tostring(c), type(c)");
        Assert.Equal("locked", result[0]);
        Assert.Equal("Counter", result[1]);
        Assert.Equal("userdata", result[2]);
    }

    [Fact]
    public void Objects_of_unregistered_types_never_reach_scripts()
    {
        _vm.Register(new LuaClass("Leak").Function("Type", _ => [typeof(string)]).Function("File", _ => [new FileInfo("/etc/passwd")]));
        Assert.Contains("not open to scripts", Assert.Throws<LuaScriptException>(() => _vm.DoString("return Leak.Type()")).Message, StringComparison.Ordinal);
        Assert.Throws<LuaScriptException>(() => _vm.DoString("return Leak.File()"));
    }

    [Fact]
    public void Wrong_argument_kind_names_the_function_and_argument()
    {
        var error = Assert.Throws<LuaScriptException>(() => _vm.DoString("Game.Counters.Get():Add('many')"));
        Assert.Contains("bad argument #1 to 'Counter:Add' (number expected, got string)", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_native_exception_becomes_a_lua_error_the_script_can_catch()
    {
        _vm.Register(new LuaClass("Faulty").Function("Fail", _ => throw new InvalidOperationException("boom")));
        var result = _vm.DoString("local ok, message = pcall(Faulty.Fail) return ok, message");
        Assert.Equal(false, result[0]);
        Assert.Contains("Faulty.Fail: InvalidOperationException: boom", (string)result[1]!, StringComparison.Ordinal);
    }

    private sealed class Counter
    {
        public int Value { get; set; }

        public string Name => "counter";

        public string Secret => "hidden";
    }
}
