namespace Host.Lua;

/// <summary>
/// Lua run once when a VM opens, before the unsafe libraries are gone. It keeps private
/// references to what the sandbox itself needs (the debug hooks, the raw library functions)
/// and gives scripts narrowed versions:
/// <list type="bullet">
/// <item>native functions raise their errors here, in Lua, from the status they return, so no
/// Lua error ever unwinds a managed frame;</item>
/// <item>the instruction budget is a debug hook in Lua on every thread, so its stop is raised
/// from C and Lua alone; <c>xpcall</c>'s handler and <c>__gc</c> finalizers run as ordinary,
/// counted code;</item>
/// <item>library calls whose cost grows with their arguments charge that cost to the budget
/// first, or run as counted Lua.</item>
/// </list>
/// The chunk gets (failure token, interval, raw require loader, raw pattern cost) and returns
/// the control table the VM drives.
/// </summary>
internal static class LuaPrelude
{
    /// <summary>Loads the prelude stripped of line information, so library errors raised through its wrappers carry no prelude position.</summary>
    public const string Loader = """
        local text = ...
        return load(string.dump(assert(load(text, "=sandbox", "t")), true), "=sandbox", "b")
        """;

    public const string Text = """
        local FAIL, interval, rawloadscript, rawpatterncost = ...
        local error, type, select, pcall, rawget, rawset, tonumber, tostring =
            error, type, select, pcall, rawget, rawset, tonumber, tostring
        local rawsetmetatable, rawload, rawcollect = setmetatable, load, collectgarbage
        local sethook, gethook, rawgetmetatable, traceback = debug.sethook, debug.gethook, debug.getmetatable, debug.traceback
        local create, resume, close = coroutine.create, coroutine.resume, coroutine.close
        local rep, find, match, gmatch, gsub = string.rep, string.find, string.match, string.gmatch, string.gsub
        local insert, remove, move, concat, sort = table.insert, table.remove, table.move, table.concat, table.sort
        local mathtype, huge, floor, log = math.type, math.huge, math.floor, math.log

        -- Native calls: a failure comes back as (FAIL, message) and is raised here.
        local function check(...)
            if (...) == FAIL then
                error(select(2, ...), 2)
            end
            return ...
        end
        local function wrap(raw)
            return function(...) return check(raw(...)) end
        end
        local function pass(...) return ... end
        local patterncost = wrap(rawpatterncost)

        -- The instruction budget. Once blown, every instruction of every thread fails, so
        -- pcall cannot swallow the stop.
        local used, budget, stopped, stopmessage = 0, huge, false, "instruction budget"
        local hook
        local function stop()
            stopped = true
            sethook(hook, "", 1)
            error(stopmessage, 0)
        end
        hook = function()
            if stopped then
                stop()
            end
            local _, _, count = gethook()
            used = used + count
            if used > budget then
                stop()
            end
            if count ~= interval then
                sethook(hook, "", interval)
            end
        end
        local function charge(cost)
            if cost ~= cost then
                cost = huge
            elseif cost < 0 then
                cost = 0
            end
            used = used + cost
            if used > budget or stopped then
                stop()
            end
        end
        local function hooked(co)
            sethook(co, hook, "", stopped and 1 or interval)
            return co
        end

        coroutine.create = function(f) return hooked(create(f)) end
        local function unwrap(co, ok, ...)
            if ok then
                return ...
            end
            local message = ...
            local closed, closing = close(co)
            if not closed then
                message = closing
            end
            error(message, 2)
        end
        coroutine.wrap = function(f)
            if type(f) ~= "function" then
                error("bad argument #1 to 'wrap' (function expected, got " .. type(f) .. ")", 2)
            end
            local co = hooked(create(f))
            return function(...) return unwrap(co, resume(co, ...)) end
        end

        -- The handler runs after the unwinding, as ordinary code under the budget.
        local function handled(handler, ok, ...)
            if ok then
                return true, ...
            end
            local _, result = pcall(handler, (...))
            return false, result
        end
        xpcall = function(f, handler, ...)
            if type(handler) ~= "function" then
                error("bad argument #2 to 'xpcall' (function expected, got " .. type(handler) .. ")", 2)
            end
            return handled(handler, pcall(f, ...))
        end

        -- Finalizers: Lua runs __gc with hooks off, so the collector only queues the object
        -- (through a sentinel it anchors) and the queue runs as counted code.
        local due, head, tail = {}, 1, 0
        local anchors = rawsetmetatable({}, { __mode = "k" })
        local sentinel = { __gc = function(s) tail = tail + 1 due[tail] = s[1] end }
        local function finalize()
            while head <= tail do
                local t = due[head]
                due[head] = nil
                head = head + 1
                anchors[t] = nil
                local mt = rawgetmetatable(t)
                local gc = mt and rawget(mt, "__gc")
                if gc ~= nil then
                    pcall(gc, t)
                end
            end
        end
        setmetatable = function(t, mt)
            if type(t) == "table" and type(mt) == "table" and rawget(mt, "__gc") ~= nil then
                local old = rawgetmetatable(t)
                if old and rawget(old, "__metatable") ~= nil then
                    error("cannot change a protected metatable", 2)
                end
                local gc = rawget(mt, "__gc")
                rawset(mt, "__gc", nil)
                rawsetmetatable(t, mt)
                rawset(mt, "__gc", gc)
                if anchors[t] == nil then
                    anchors[t] = rawsetmetatable({ t }, sentinel)
                end
                return t
            end
            return rawsetmetatable(t, mt)
        end

        collectgarbage = function(opt, ...)
            if opt == "count" then
                return rawcollect(opt)
            end
            if opt == nil or opt == "collect" or opt == "step" then
                charge(floor(rawcollect("count") * 128))
                local result = rawcollect(opt, ...)
                finalize()
                return result
            end
            error("collectgarbage option '" .. tostring(opt) .. "' is not allowed in scripts", 2)
        end

        -- An absent environment stays absent: passing nil would leave the chunk no globals.
        load = function(chunk, chunkname, mode, ...)
            if type(chunk) == "string" then
                charge(#chunk // 4)
            end
            return rawload(chunk, chunkname, "t", ...)
        end

        string.dump = nil

        string.rep = function(s, n, sep)
            if s == "" and (sep == nil or sep == "") and tonumber(n) then
                return ""
            end
            if type(s) == "string" and mathtype(n) then
                charge((#s + (type(sep) == "string" and #sep or 0)) * (n > 0 and n or 0) / 16)
            end
            return pass(rep(s, n, sep))
        end

        -- Scans of a whole string that allocate nothing.
        local function scancharge(s)
            if type(s) == "string" then
                charge(#s / 32)
            end
        end
        local utf8len, utf8offset = utf8.len, utf8.offset
        utf8.len = function(s, ...)
            scancharge(s)
            return pass(utf8len(s, ...))
        end
        utf8.offset = function(s, ...)
            scancharge(s)
            return pass(utf8offset(s, ...))
        end
        _ENV.tonumber = function(v, ...)
            scancharge(v)
            return pass(tonumber(v, ...))
        end

        -- Worst-case steps of a pattern call, charged before the call. A plain search
        -- compares the needle at every start at worst.
        local SPECIALS = "[%^%$%*%+%?%.%(%[%%%-]"
        local function patterncharge(s, p, plain, anchorable)
            if type(s) == "string" and type(p) == "string" then
                local n, m = #s, #p
                if plain or not find(p, SPECIALS) then
                    charge((m > n and 0 or (n - m + 1) * m + n) / 32)
                else
                    charge(patterncost(s, p, anchorable) / 2)
                end
            end
        end
        string.find = function(s, p, init, plain)
            patterncharge(s, p, plain and true or false, true)
            return pass(find(s, p, init, plain))
        end
        string.match = function(s, p, init)
            patterncharge(s, p, false, true)
            return pass(match(s, p, init))
        end
        string.gmatch = function(s, p, init)
            patterncharge(s, p, false, false)
            return pass(gmatch(s, p, init))
        end
        string.gsub = function(s, p, repl, n)
            patterncharge(s, p, false, true)
            return pass(gsub(s, p, repl, n))
        end

        -- Table functions that loop to a length a __len metamethod may make up: counted Lua,
        -- or the length computed once here and charged.
        local function checktable(t, name)
            if type(t) ~= "table" then
                error("bad argument #1 to '" .. name .. "' (table expected, got " .. type(t) .. ")", 3)
            end
        end
        local function position(pos, name)
            local kind = mathtype(pos)
            if kind == "integer" then
                return pos
            end
            if kind == nil then
                error("bad argument #2 to '" .. name .. "' (number expected, got " .. type(pos) .. ")", 3)
            end
            if floor(pos) ~= pos then
                error("bad argument #2 to '" .. name .. "' (number has no integer representation)", 3)
            end
            return floor(pos)
        end
        local function luainsert(t, ...)
            checktable(t, "insert")
            local count = select("#", ...)
            local e = #t + 1
            if count == 1 then
                t[e] = ...
                return
            end
            if count ~= 2 then
                error("wrong number of arguments to 'insert'", 2)
            end
            local pos, value = ...
            pos = position(pos, "insert")
            if pos < 1 or pos > e then
                error("bad argument #2 to 'insert' (position out of bounds)", 2)
            end
            for i = e, pos + 1, -1 do
                t[i] = t[i - 1]
            end
            t[pos] = value
        end
        local function luaremove(t, ...)
            checktable(t, "remove")
            local size = #t
            local pos = ...
            if pos == nil then
                pos = size
            else
                pos = position(pos, "remove")
                if pos ~= size and (pos < 1 or pos > size + 1) then
                    error("bad argument #2 to 'remove' (position out of bounds)", 2)
                end
            end
            local value = t[pos]
            while pos < size do
                t[pos] = t[pos + 1]
                pos = pos + 1
            end
            t[pos] = nil
            return value
        end
        -- A plain table's length is its own: the library shifts it, charged first.
        local function plain(t)
            return type(t) == "table" and rawgetmetatable(t) == nil
        end
        table.insert = function(t, ...)
            if not plain(t) then
                return luainsert(t, ...)
            end
            if select("#", ...) == 2 and mathtype((...)) then
                charge(#t + 1 - (...))
            end
            return insert(t, ...)
        end
        table.remove = function(t, ...)
            if not plain(t) then
                return luaremove(t, ...)
            end
            if mathtype((...)) then
                charge(#t - (...))
            end
            return remove(t, ...)
        end
        table.move = function(a1, f, e, t, a2)
            if mathtype(f) and mathtype(e) and e >= f then
                charge((e + 0.0) - f)
            end
            return pass(move(a1, f, e, t, a2))
        end
        table.concat = function(t, sep, i, j)
            checktable(t, "concat")
            i = i or 1
            j = j or #t
            if mathtype(i) and mathtype(j) and j >= i then
                charge((j + 0.0) - i)
            end
            return pass(concat(t, sep, i, j))
        end
        table.sort = function(t, comp)
            checktable(t, "sort")
            local n = #t
            if mathtype(n) and n > 1 then
                charge(n * log(n, 2))
            end
            local mt = rawgetmetatable(t)
            if mt == nil then
                return sort(t, comp)
            end
            -- Sorted on a plain copy, so the sort's own length is the one charged.
            local copy = {}
            for i = 1, n do
                copy[i] = t[i]
            end
            sort(copy, comp)
            for i = 1, n do
                t[i] = copy[i]
            end
        end

        local loaded = {}
        local loadscript = wrap(rawloadscript)
        require = function(name)
            local module = loaded[name]
            if module ~= nil then
                return module
            end
            local chunk, message = loadscript(name)
            if not chunk then
                error(message, 2)
            end
            module = chunk(name)
            if module == nil then
                module = true
            end
            loaded[name] = module
            return module
        end

        return {
            wrap = wrap,
            traceback = traceback,
            finalize = finalize,
            -- Work a native function does on a script's behalf, charged like an instruction count.
            charge = charge,
            -- A fresh budget for one call from native code, on the thread it runs on.
            reset = function(limit, message)
                used, budget, stopped, stopmessage = 0, limit, false, message
                sethook(hook, "", interval)
            end,
        }
        """;
}
