-- The Lua half of the binding, which runs before any script.
--
-- The host cannot raise a Lua error, so `dispatch` answers (true, result) or (false, message) and the raising is done
-- here. `services` is the entry for this file's own requests.
local dispatch, services = ...

local error, rawget, rawset, select, setmetatable, tostring, type =
    error, rawget, rawset, select, setmetatable, tostring, type
local create, resume, running, status, yield =
    coroutine.create, coroutine.resume, coroutine.running, coroutine.status, coroutine.yield
local getinfo, sethook, traceback, find_text = debug.getinfo, debug.sethook, debug.traceback, string.find

-- Reached by tail calls, so that level 2 is the script.
local function answer(ok, result)
    if ok then
        return result
    end
    error(result, 2)
end

local function ask(...)
    return answer(dispatch(services, ...))
end

local function add_traceback(message, thread)
    message = tostring(message)
    if find_text(message, '\nstack traceback:', 1, true) then
        return message
    end
    return thread and traceback(thread, message) or traceback(message, 2)
end

---------------------------------------------------------------------------------------------------------- Classes

local members_by_class = {}

-- A table from the names of a class's members to { call, get, set }, which fills itself.
local function members_of(class)
    members_by_class[class] = members_by_class[class] or setmetatable({}, {
        __index = function(members, name)
            if type(name) ~= 'string' then
                return {}
            end
            local member = ask('bind', class, name)
            local entry = member.call
            member.call = entry and function(...)
                return answer(dispatch(entry, ...))
            end
            members[name] = member
            return member
        end,
    })
    return members_by_class[class]
end

local function make_accessors(members, class_name)
    return {
        __metatable = class_name,
        __index = function(self, name)
            local member = members[name]
            if member.get then
                return answer(dispatch(member.get, self))
            end
            return member.call
        end,
        __newindex = function(self, name, value)
            local member = members[name]
            if member.set then
                return answer(dispatch(member.set, self, value))
            end
            local problem = (member.get or member.call) and ' is read-only' or ' does not exist'
            error(class_name .. '.' .. tostring(name) .. problem, 2)
        end,
    }
end

local function forward(members, name, problem)
    return function(...)
        return (members[name].call or error(problem, 2))(...)
    end
end

local operators = { __add = 'op_Addition', __sub = 'op_Subtraction', __mul = 'op_Multiply', __div = 'op_Division' }

local function make_metatable(class, name, is_value)
    local members = members_of(class)
    local metatable = make_accessors(members, name)
    metatable.__tostring = forward(members, 'ToString')
    metatable.__call = forward(members, 'Invoke', 'attempt to call a ' .. name)
    if is_value then
        local problem = 'attempt to perform arithmetic on a ' .. name
        local negate = forward(members, 'op_UnaryNegation', problem)
        metatable.__unm = function(value)
            return negate(value)
        end
        metatable.__eq = forward(members, 'Equals')
        for event, method in pairs(operators) do
            metatable[event] = forward(members, method, problem)
        end
    end
    return metatable
end

local function make_class_table(class, path)
    local class_table = _G
    for name in path:gmatch('[^.]+') do
        class_table = rawget(class_table, name) or rawset(class_table, name, {})[name]
    end

    local members = members_of(class)
    local metatable = make_accessors(members, path)
    local new = forward(members, 'New', path .. ' has no constructor')
    metatable.__call = function(_, ...)
        return new(...)
    end
    metatable.__tostring = function()
        return path
    end
    return setmetatable(class_table, metatable)
end

Host = {}

function Host.IsA(value, class)
    return type(value) == 'userdata' and ask('is_a', value, class)
end

------------------------------------------------------------------------------------------------------- Coroutines

-- The started coroutines in order, and for each that is neither dead nor stopped, the frame and time it waits for.
local queue, waits = {}, {}

-- The coroutines that ended with an error.
local failed = setmetatable({}, { __mode = 'k' })

-- Runs a coroutine up to its next wait, and gives its error if it has one.
local function run(thread, ...)
    local ok, message = resume(thread, ...)
    local wait = waits[thread]
    if status(thread) == 'dead' then
        waits[thread] = nil
    elseif wait then
        wait.frame = ask('frame') + (wait.frames or 1)
        wait.frames = nil
    end
    if ok then
        return false
    end
    failed[thread] = true
    return add_traceback(message, thread)
end

local function own_wait()
    return waits[running() or false] or (running() and {}) or error('only a coroutine can wait', 3)
end

-- Runs a function at once up to its first wait, and from then on once per frame.
function coroutine.start(body, ...)
    ask('check_stack')
    local thread = create(body)
    waits[thread] = { time = 0 }
    local failure = run(thread, ...)
    if failure then
        error(failure, 0)
    end
    if waits[thread] then
        queue[#queue + 1] = thread
    end
    return thread
end

function coroutine.stop(thread)
    waits[thread or false] = nil
end

function coroutine.step(frames)
    own_wait().frames = frames and frames + 0
    yield()
end

function coroutine.wait(seconds)
    own_wait().time = ask('time') + seconds
    yield()
end

local function resume_coroutines()
    local count = #queue
    if count == 0 then
        return
    end

    local frame, time = ask('frame'), ask('time')
    for i = 1, count do
        local wait = waits[queue[i]]
        if wait and frame >= wait.frame and time >= wait.time then
            local failure = run(queue[i])
            if failure then
                -- It may have been stopped by the watchdog, which lets the others run a time of their own.
                ask('lap')
                ask('report', failure)
            end
        end
    end

    local kept = 0
    for i = 1, #queue do
        local thread = queue[i]
        queue[i] = nil
        if waits[thread] then
            kept = kept + 1
            queue[kept] = thread
        end
    end
end

----------------------------------------------------------------------------------------------------- Watchdog

-- The hook that the host sets when a script must stop. It runs before each instruction, and the host's own code
-- goes on, so that the error reaches the host.
local function interruption()
    local running = getinfo(2, 'S')
    if not running or running.source == '=[host]' then
        return
    end
    local reason = ask('interruption')
    if reason == true then
        collectgarbage('collect')
        reason = ask('interruption', true)
    end
    if reason then
        -- Once the error has left this hook, the stopped function no longer knows its line, so the traceback is
        -- taken here.
        error(traceback(running.short_src .. ':' .. getinfo(2, 'l').currentline .. ': ' .. reason, 2), 0)
    end
end

-- The first place on the stack of the calling coroutine in a file whose name does not begin with `skipped`.
local function where(skipped)
    for level = 2, 1000 do
        local info = getinfo(level, 'Sl')
        if not info then
            return nil
        end
        local file = info.source:sub(2)
        if info.currentline > 0 and info.source:sub(1, 1) == '@' and file:sub(1, #skipped) ~= skipped then
            return file .. ':' .. info.currentline
        end
    end
end

-------------------------------------------------------------------------------------------------- Standard library

function print(...)
    local texts = {}
    for i = 1, select('#', ...) do
        texts[i] = tostring((select(i, ...)))
    end
    ask('print', table.concat(texts, '\t'))
end

-- Files come from the game's resources and from nowhere else.
function package.exists(name)
    return ask('exists', name)
end

-- A syntax error names its own file and line, so no caller's place is put before it.
local function compile(name)
    local ok, result = dispatch(services, 'compile', name)
    if not ok then
        error(result, 0)
    end
    return result
end

function dofile(name)
    return (compile(name) or error('Lua file ' .. name .. '.lua not found.', 2))()
end

package.loaders = {
    function(name)
        return compile(name) or '\n\tno file ' .. name .. '.lua in the game'
    end,
}

-- These call back into Lua on the machine's stack, whose end Lua does not watch.
local function guarded(original)
    return function(...)
        ask('check_stack')
        return original(...)
    end
end

local load_chunk = guarded(load)
string.gsub, string.format, table.sort = guarded(string.gsub), guarded(string.format), guarded(table.sort)
coroutine.resume, require = guarded(resume), guarded(require)

local function results(ok, ...)
    if not ok then
        error((...), 0)
    end
    return ...
end

-- Lua's own lengthens an error's message at every level, which runaway recursion turns into gigabytes.
function coroutine.wrap(body)
    local thread = create(body)
    return function(...)
        return results(coroutine.resume(thread, ...))
    end
end

function load(source, name, _, environment)
    return load_chunk(source, name, 't', environment or _G)
end
loadstring = load

-- The host takes this hook from the debug library and turns it on only when a script must stop.
sethook(interruption, '', 1e9)

-- What could end the process, corrupt it or reach outside the game is taken away. Compiled code would not call
-- the watchdog's hook.
jit.off()
os = { clock = os.clock, date = os.date, difftime = os.difftime, time = os.time }
debug = { getinfo = debug.getinfo, traceback = traceback }
io, jit, newproxy, loadfile, module, string.dump = nil
package.loadlib, package.searchpath, package.searchers, package.path, package.cpath = nil
for name in pairs(package.preload) do
    package.preload[name] = nil
end
for name in pairs(package.loaded) do
    package.loaded[name] = _G[name]
end

return {
    add_traceback = add_traceback,
    make_class_table = make_class_table,
    make_metatable = make_metatable,
    resume_coroutines = resume_coroutines,
    where = where,
    has_failed = function(thread)
        return failed[thread] == true
    end,
    userdata_by_slot = setmetatable({}, { __mode = 'v' }),
    find = function(path)
        local value = _G
        for name in path:gmatch('[^.]+') do
            value = type(value) == 'table' and value[name] or nil
        end
        return value
    end,
}
