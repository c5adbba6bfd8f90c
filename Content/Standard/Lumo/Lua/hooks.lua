-- The functions that the framework calls at fixed moments, and the means for other modules to join in.

-- Gives a function that adds a listener, and one that calls them all.
local function hook()
    local listeners = {}

    local function add(listener)
        listeners[#listeners + 1] = listener
    end

    local function raise(...)
        for i = 1, #listeners do
            listeners[i](...)
        end
    end

    return add, raise
end

-- Around the default action of every line, with the name of its speaker.
on_before_action, action_before_lazy_block = hook()
on_after_action, action_after_lazy_block = hook()

-- Before a save is loaded or the player goes to another line.
on_before_move, action_before_move = hook()

-- Before the first script of every load. Loading forgets the preprocessor's rules, so they are registered here.
local raise_script_load
on_script_load, raise_script_load = hook()

-- Each load has an execution context of its own.
local context_of_last_load

function action_new_file()
    if context_of_last_load ~= __Lumo.executionContext then
        context_of_last_load = __Lumo.executionContext
        raise_script_load()
    end
end

-- Whether the scripts are being loaded, which is when eager blocks run.
function is_loading()
    return __Lumo.executionContext.mode == Lumo.ExecutionMode.Eager
end

-- Whether this line is only being replayed on the way to a later one.
function is_restoring()
    return __Lumo.executionContext.isRestoring
end
