namespace Engine.Lua;

// Lua code the binding runs inside every environment.
internal static class LuaScripts
{
    // Message handler of every protected call: turns any error object into text and appends the traceback.
    public const string ErrorHandler = """
        local traceback, getmetatable, tostring, type, pcall = debug.traceback, debug.getmetatable, tostring, type, pcall
        return function(e)
          if type(e) == "number" then
            e = tostring(e)
          elseif type(e) ~= "string" then
            local mt, ok, text = getmetatable(e), false, nil
            if mt and mt.__tostring then ok, text = pcall(tostring, e) end
            if ok and type(text) == "string" then e = text else e = "(error object is a " .. type(e) .. " value)" end
          end
          return traceback(e, 2)
        end
        """;

    // Table access with metamethods, run under pcall so a failing metamethod cannot unwind native frames.
    public const string TableAccess = """
        return function(t, k) return t[k] end, function(t, k, v) t[k] = v end
        """;

    // require consults the native loaders right after package.preload. Scripts arrive in downloaded
    // bundles, so they get no way to touch files or processes, load native libraries or precompiled
    // chunks, or reach the registry and the hidden metatables through the debug library. What is kept:
    // the clock and date functions of os, text-only load, and traceback and getinfo of debug (error
    // positions use them). The full debug library is returned for native diagnostics only.
    public const string Setup = """
        local searcher = ...
        local pairs, select, rawload = pairs, select, load
        local searchers = package.searchers
        table.insert(searchers, 2, searcher)
        for i = #searchers, 4, -1 do searchers[i] = nil end
        package.loadlib = nil
        package.searchpath = nil
        package.cpath = ""
        package.path = ""

        local keepOs = { time = true, clock = true, date = true, difftime = true }
        for k in pairs(os) do
          if not keepOs[k] then os[k] = nil end
        end

        local fullDebug = {}
        for k, v in pairs(debug) do fullDebug[k] = v end
        local keepDebug = { traceback = true, getinfo = true }
        for k in pairs(debug) do
          if not keepDebug[k] then debug[k] = nil end
        end

        io = nil
        package.loaded.io = nil
        dofile = nil
        loadfile = nil

        -- The mode a script asks for is ignored; an explicit nil environment is kept apart from none.
        load = function(chunk, name, mode, ...)
          if select("#", ...) > 0 then return rawload(chunk, name, "t", (...)) end
          return rawload(chunk, name, "t")
        end
        return fullDebug
        """;

    // Instance member lookup of a registered class: methods first, then property getters.
    public const string InstanceIndex = """
        local E, error, tostring = ...
        return function(methods, getters, setters, cname)
          local function index(self, k)
            local m = methods[k]
            if m ~= nil then return m end
            local g = getters[k]
            if g ~= nil then
              local r, e = g(self)
              if r == E then error(e, 2) end
              return r
            end
            return nil
          end
          local function newindex(self, k, v)
            local s = setters[k]
            if s == nil then error("cannot set '" .. tostring(k) .. "' on " .. cname, 2) end
            local r, e = s(self, v)
            if r == E then error(e, 2) end
          end
          return index, newindex
        end
        """;

    // Static property lookup on a class table; unknown keys may be stored on the table itself.
    public const string StaticIndex = """
        local E, error, rawset = ...
        return function(getters, setters)
          local function index(t, k)
            local g = getters[k]
            if g ~= nil then
              local r, e = g()
              if r == E then error(e, 2) end
              return r
            end
            return nil
          end
          local function newindex(t, k, v)
            local s = setters[k]
            if s == nil then rawset(t, k, v) return end
            local r, e = s(v)
            if r == E then error(e, 2) end
          end
          return index, newindex
        end
        """;

    // Calling the class table constructs: Foo(...) is Foo.New(...).
    public const string CallConstructor = """
        local ctor = ...
        return function(_, ...) return ctor(...) end
        """;

    /// <summary>
    /// The wrapper factory for one shape of native function: <paramref name="arity"/> fixed parameters
    /// (or -1 for any) and <paramref name="results"/> results (or -1 for any). The wrapper raises the
    /// error that the native side could only return, and passes on as many results as it pushed
    /// (none included).
    /// </summary>
    public static string Wrapper(int arity, int results)
    {
        string p = arity < 0 ? "..." : string.Join(", ", Enumerable.Range(1, arity).Select(i => "a" + i));
        string body = results switch
        {
            0 => $"local r, e = f({p}) if r == E then error(e, 2) end",
            1 => $"local r, e = f({p}) if r == E then error(e, 2) end return r",
            2 => $"local r, e = f({p}) if r == E then error(e, 2) end return r, e",
            _ => $"return check(f({p}))",
        };
        return $$"""
            local E, error = ...
            local function check(...)
              local r, e = ...
              if r == E then error(e, 2) end
              return ...
            end
            return function(f)
              return function({{p}}) {{body}} end
            end
            """;
    }
}
