-- The commands with which a line waits for time or for the player, and those that steer checkpoints.

-- Holds off the regular checkpoints for so many lines, or else for as long as is advisable.
function restrain_checkpoint(lines)
    __Lumo.checkpointHelper:RestrainCheckpoint(lines or Lumo.CheckpointHelper.WarningStepsFromLastCheckpoint)
end

function release_checkpoint()
    __Lumo.checkpointHelper:RestrainCheckpoint(0, true)
end

-- Takes a checkpoint before the next line's default action, even while they are held off.
function ensure_checkpoint()
    __Lumo.checkpointHelper:EnsureCheckpointOnNextDialogue()
end

function update_global_save()
    __Lumo.checkpointHelper:UpdateGlobalSave()
end

-- Nothing waits in a replay or in fast-forward.
local function is_watched()
    return not (is_restoring() or __Lumo.dialogueState.isFastForward)
end

function wait_until(condition)
    while is_watched() and not condition() do
        coroutine.step()
    end

    -- What follows must find the stage as it would have after the wait.
    if not is_watched() then
        anim:stop()
    end
end

function wait(seconds)
    if type(seconds) ~= 'number' then
        error('wait needs a number of seconds', 2)
    end

    local is_over = false
    if is_watched() then
        coroutine.start(function()
            coroutine.wait(seconds)
            is_over = true
        end)
    end
    wait_until(function()
        return is_over
    end)
end

-- Saves tell two pasts apart by their variables alone, so every answer is folded into one.
local function remember(answer)
    local text, digest = tostring(answer), (v_answers_digest or 0) + 1
    for i = 1, #text do
        digest = (digest * 257 + text:byte(i)) % 2147483647
    end
    v_answers_digest = digest
end

-- Calls `open`, if given, then waits for the interface or a minigame to signal, and gives what it signalled.
function interrupt(open)
    local helper = __Lumo.coroutineHelper

    -- No restore replays this line on its way to a later one, then.
    ensure_checkpoint()

    -- Fitting saves to an edited script does. What came of the answer is in that checkpoint, so the action ends here.
    if is_restoring() then
        helper:ReleaseActionPause()
        coroutine.stop(coroutine.running())
        coroutine.yield()
    end

    helper:Reset()
    helper:StartInterrupt()
    if open then
        open()
    end
    while helper.fence == nil do
        coroutine.step()
    end

    local answer = helper:TakeFence()
    remember(answer)
    helper:StopInterrupt()
    return answer
end

-- Ends the wait of `interrupt`, for a minigame written in Lua.
function signal(answer)
    __Lumo.coroutineHelper:SignalFence(answer == nil or answer)
end

-- Shows a template of Templates/Minigames over the game until it signals, and gives what it signalled.
function minigame(name)
    if type(name) ~= 'string' then
        error('minigame needs a name', 2)
    end

    local loader, input = __Lumo.minigameLoader, __Lumo.inputHelper
    local had_input = input.inputEnabled
    local answer = interrupt(function()
        loader:SetPrefab(name)
        if not loader.currentPrefabName then
            -- The missing file has been logged, and nothing would ever signal.
            signal(false)
        elseif had_input then
            -- The keys are the minigame's.
            input_off()
        end
    end)

    loader:ClearPrefab()
    if had_input then
        input_on()
    end
    return answer
end

local function holds(condition)
    if type(condition) == 'function' then
        return not not condition()
    end
    return condition ~= false
end

-- Offers choices within a line, and gives the number of the one that is picked.
function choose(list)
    local offered, numbers = Lumo.ChoiceList.New(), {}
    for i, choice in ipairs(list) do
        choice = type(choice) == 'table' and choice or { text = choice }
        if holds(choice.show_if) then
            numbers[#numbers + 1] = i
            local image, is_enabled = choice_image(choice.image), holds(choice.enable_if)
            offered:Add(Lumo.ChoiceOccursData.Choice.New(choice.text or '', image, is_enabled))
        end
    end
    if #numbers == 0 then
        error('choose has no choice to offer', 2)
    end

    local index = interrupt(function()
        __Lumo.advancedDialogueHelper:RaiseChoices(offered)
    end)
    return numbers[index + 1]
end
