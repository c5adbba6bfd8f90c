-- Globals named v_... and gv_... are the story and global variables, and ${...} in a text stands for one.

local types = {
    boolean = Lumo.VariableType.Boolean,
    number = Lumo.VariableType.Number,
    string = Lumo.VariableType.String,
    ['nil'] = Lumo.VariableType.String,
}

-- 'v', 'gv', or nil for the name of an ordinary global.
local function kind_of(name)
    return type(name) == 'string' and name:match('^(g?v)_') or nil
end

local function store(key, name)
    return __Lumo[key] or error(name .. ' cannot be used this early: use it in a line or in a condition', 3)
end

local function get(_, name)
    local kind, entry = kind_of(name), nil
    if kind == 'v' and __Lumo.scriptLoader and __Lumo.scriptLoader.isLoading then
        -- The stories have not begun, so no story variable has a value: an author who reads one here means a condition.
        error(name .. ' has no value while the scripts load. A condition is a function that reads it later, ' ..
            'as in enable_if = function() return ' .. name .. ' >= 3 end', 2)
    elseif kind == 'v' then
        entry = store('variables', name):Get(name)
    elseif kind == 'gv' then
        entry = store('checkpointHelper', name):GetGlobalVariable(name)
    end
    return entry and entry.value
end

local function set(globals, name, value)
    local kind, value_type = kind_of(name), types[type(value)]
    if not kind then
        rawset(globals, name, value)
    elseif not value_type then
        error(name .. ' can hold a boolean, a number or a string, but not a ' .. type(value), 2)
    elseif kind == 'v' then
        store('variables', name):Set(name, value_type, value)
    else
        store('checkpointHelper', name):SetGlobalVariable(name, value_type, value)
    end
end

setmetatable(_G, { __index = get, __newindex = set })

local placeholder = '%${%s*(g?v_[%w_\128-\255]+)%s*}'

function text_need_interpolate(text)
    return text:find(placeholder) ~= nil
end

local function show_variable(name)
    local value = _G[name]
    return value == nil and '' or tostring(value)
end

function interpolate_text(text)
    return (text:gsub(placeholder, show_variable))
end
