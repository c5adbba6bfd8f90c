-- Chains of steps. `anim` and `anim_hold` are where chains begin; every step gives the link to which the next is added.

local Entry, Tracks = Lumo.AnimationEntry, Lumo.LumoAnimation

-- The class outlives a reload, as its tracks do.
LumoAnimation = LumoAnimation or {}
LumoAnimation.__index = LumoAnimation

-- `entry` is a track, or a step on the one that `track` wraps.
function LumoAnimation:new(link)
    link.track = link.track or link
    return setmetatable(link, self)
end

-- Raises an error at the line of the script that called into the library.
function script_error(message)
    local level = 2
    while (debug.getinfo(level, 'S') or { source = '' }).source:find('^@Lumo/Lua/') do
        level = level + 1
    end
    error(message, level)
end

local easings = {
    linear = Entry.LinearEasing(),
    smooth = Entry.CubicEasing(0, 0),
    accelerate = Entry.CubicEasing(0, 2),
    decelerate = Entry.CubicEasing(2, 0),
    overshoot = Entry.CubicEasing(4.7, 0),
}

local function find_easing(easing)
    if type(easing) == 'function' or type(easing) == 'userdata' then
        return easing
    end
    return easings[easing or 'linear'] or script_error('there is no easing ' .. tostring(easing))
end

-- Adds a step that drives a property, or a list of them side by side. `seconds` can be a function, which is asked when
-- the step begins. What takes no time and waits for nothing is done at once.
function LumoAnimation:step(properties, seconds, easing)
    local is_first = self == self.track
    if type(seconds) == 'function' then
        if is_first then
            return self:step(properties, seconds(), easing)
        end

        local link
        link = self:call(function()
            link.entry:For(seconds())
        end):step(properties, 0, easing)
        return link
    elseif seconds ~= nil and type(seconds) ~= 'number' then
        script_error('expected a number of seconds, not ' .. tostring(seconds))
    end

    properties, easing = type(properties) == 'table' and properties or { properties }, find_easing(easing)
    if is_first and (seconds or 0) <= 0 then
        for _, property in ipairs(properties) do
            property.value = easing(1)
        end
        return self
    end

    local entry = self.entry:Then(properties[1], seconds, easing)
    for i = 2, #properties do
        entry = entry:And(properties[i], seconds, easing)
    end
    return LumoAnimation:new { entry = entry, track = self.track }
end

function LumoAnimation:wait(seconds)
    return self:step(nil, seconds)
end

function LumoAnimation:call(action)
    if self == self.track then
        action()
        return self
    end
    return self:step(Lumo.ActionAnimationProperty.New(action))
end

-- Plays the chain that `build` makes of the track, again and again until the track is stopped.
function LumoAnimation:loop(build)
    local function play()
        local last = build(self.track) or script_error('the function given to loop must return its chain')
        last.entry:Then(Lumo.ActionAnimationProperty.New(play)).evaluateOnStop = false
    end
    self:call(play)
end

-- Makes everything on the track jump to its end.
function LumoAnimation:stop()
    Tracks.StopAll(self.track.entry.type)
    if self.track.entry.type == Lumo.AnimationType.Holding then
        -- A restore that replayed the ended animation would start it anew.
        ensure_checkpoint()
    end
end

-- Makes `add(link, ...)`, which gives the last link that it added, both a step of chains and a command that begins one.
function add_command(name, add)
    LumoAnimation[name] = add
    _G[name] = function(...)
        return add(anim, ...)
    end
end

function wait_for_animations()
    wait_until(function()
        return not Tracks.IsPlayingAny(Lumo.AnimationType.PerDialogue)
    end)
end

-- A checkpoint holds values but not the animations that change them. So none is taken while one runs on into the next
-- line, and a restore replays the line that started it.
local plain_fall_through, falls_through = fall_through, false
local Holding = Lumo.AnimationType.Holding

function fall_through()
    plain_fall_through()
    falls_through = true
end

on_after_action(function()
    if Tracks.IsPlayingAny(Holding) or (falls_through and anim.entry.isPlaying) then
        restrain_checkpoint(2)
    end
    falls_through = false
end)
