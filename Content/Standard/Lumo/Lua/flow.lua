-- The commands that shape the story: nodes, starts, ends, jumps and the choices at the end of a node.
-- They hand over to the framework by tail calls, so that its errors name the script's line and not this file's.

-- When it lists any names, only those scripts are loaded.
only_included_scenario_names = {}

-- A translation repeats the default script's commands, but only supplies names and texts.
local function is_translating()
    return __Lumo.scriptLoader.stateLocale ~= Lumo.I18n.DefaultLocale
end

local function check_loading(command)
    if not is_loading() then
        error(command .. ' belongs in an eager block: @<| ... |>', 3)
    end
end

function label(name, display_name)
    check_loading('label')
    if type(name) ~= 'string' then
        error('label needs the name of the node', 2)
    elseif is_translating() then
        return __Lumo.scriptLoader:AddLocalizedNode(name, display_name)
    end
    return __Lumo.scriptLoader:RegisterNewNode(name, display_name or name)
end

for command, method in pairs {
    is_start = 'SetCurrentAsStart',
    is_unlocked_start = 'SetCurrentAsUnlockedStart',
    is_debug = 'SetCurrentAsDebug',
    is_chapter = 'SetCurrentAsChapter',
} do
    _G[command] = function()
        check_loading(command)
        if not is_translating() then
            return __Lumo.scriptLoader[method](__Lumo.scriptLoader)
        end
    end
end

function is_end(name)
    check_loading('is_end')
    if is_translating() then
        return __Lumo.scriptLoader:EndRegisterBranch()
    end
    return __Lumo.scriptLoader:SetCurrentAsEnd(name)
end

-- In an eager block it ends the node. In a line it leaves the node once that line is done.
function jump_to(destination)
    if not is_loading() then
        return __Lumo.advancedDialogueHelper:Jump(destination or error('jump_to needs the name of a node', 2))
    elseif is_translating() then
        return __Lumo.scriptLoader:EndRegisterBranch()
    end
    return __Lumo.scriptLoader:RegisterJump(destination)
end

-- Goes on to the next line without waiting for the player.
function fall_through()
    __Lumo.advancedDialogueHelper:FallThrough()
end

local modes = { show_if = Lumo.BranchMode.Show, enable_if = Lumo.BranchMode.Enable, jump_if = Lumo.BranchMode.Jump }
local other_keys = { to = true, text = true, image = true }

-- The mode and the condition of a choice, or nil and what is wrong with it.
local function read_condition(choice)
    local mode, condition
    for key, value in pairs(choice) do
        if not modes[key] and not other_keys[key] then
            return nil, 'has the unknown key ' .. tostring(key)
        elseif modes[key] and mode then
            return nil, 'can have only one of show_if, enable_if and jump_if'
        elseif modes[key] and type(value) ~= 'function' then
            return nil, 'needs a function as its ' .. key
        elseif modes[key] then
            mode, condition = modes[key], value
        end
    end
    -- With nothing to show, it is the way that is taken when no earlier jump is.
    return mode or ((choice.text or choice.image) and Lumo.BranchMode.Normal or Lumo.BranchMode.Jump), condition
end

-- The picture of a choice, from { name, x, y, scale }.
function choice_image(image)
    return image and Lumo.ChoiceImageInformation.New(image[1], image[2] or 0, image[3] or 0, image[4] or 1)
end

function choices(list)
    check_loading('choices')
    if type(list) ~= 'table' or #list == 0 then
        error('choices needs a list of choices', 2)
    end

    local loader = __Lumo.scriptLoader
    for i, choice in ipairs(list) do
        local mode, condition = nil, 'must be a table'
        if type(choice) == 'table' then
            mode, condition = read_condition(choice)
        end

        if not mode then
            error('choice ' .. i .. ' ' .. condition, 2)
        elseif is_translating() then
            loader:AddLocalizedBranch(tostring(i), choice.to, choice.text)
        else
            loader:RegisterBranch(tostring(i), choice.to, choice.text, choice_image(choice.image), mode, condition)
        end
    end
    loader:EndRegisterBranch()
end
