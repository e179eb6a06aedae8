namespace Host.Lua;

/// <summary>
/// Lua run once when a VM opens, after the unsafe libraries are gone: text-only <c>load</c>,
/// a <c>require</c> that reads only the script store, and a narrowed <c>collectgarbage</c>.
/// </summary>
internal static class LuaPrelude
{
    public const string Text = """
        local _load, _error, _collect, _tostring = load, error, collectgarbage, tostring
        local loadscript = __host_loadscript
        __host_loadscript = nil

        load = function(chunk, chunkname, mode, env)
            return _load(chunk, chunkname, "t", env)
        end

        collectgarbage = function(opt, ...)
            if opt == nil or opt == "collect" or opt == "count" or opt == "step" then
                return _collect(opt, ...)
            end
            _error("collectgarbage option '" .. _tostring(opt) .. "' is not allowed in scripts", 2)
        end

        string.dump = nil

        local loaded = {}
        require = function(name)
            local module = loaded[name]
            if module ~= nil then
                return module
            end
            local chunk, message = loadscript(name)
            if not chunk then
                _error(message, 2)
            end
            module = chunk(name)
            if module == nil then
                module = true
            end
            loaded[name] = module
            return module
        end
        """;
}
