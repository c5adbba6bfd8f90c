-- The dialogue boxes, the timing of a line, and the interface over the stage.

local Alignment, BoxColor = Host.TextAlignment, Lumo.DialogueBoxColor

local function current_box(command)
    return __Lumo.gameViewController.currentDialogueBox or script_error(command .. ' needs a box: call set_box first')
end

local function need_seconds(command, seconds)
    return type(seconds) == 'number' and seconds or script_error(command .. ' needs a number of seconds')
end

add_command('set_box', function(link, box, keep_text)
    if not Host.IsA(box, Lumo.DialogueBoxController) then
        script_error('set_box needs a box, such as bottom_box or full_box')
    end
    return link:call(function()
        __Lumo.gameViewController:SwitchDialogueBox(box, not keep_text)
    end)
end)

add_command('hide_box', function(link)
    return link:call(function()
        __Lumo.gameViewController:SwitchDialogueBox(nil)
    end)
end)

function new_page()
    current_box('new_page'):NewPage()
end

add_command('box_color', function(link, color, seconds, easing)
    local background = BoxColor.New(current_box('box_color'), BoxColor.Type.Background)
    return link:step(Lumo.ColorAnimationProperty.New(background, color), seconds, easing)
end)

-- Without a colour, the lines from this one on have those of read and unread text again.
add_command('text_color', function(link, color, seconds, easing)
    local box = current_box('text_color')
    link = link:call(function()
        box.textColorHasSet = color ~= nil
    end)
    if not color then
        return link
    end
    return link:step(Lumo.ColorAnimationProperty.New(BoxColor.New(box, BoxColor.Type.Text), color), seconds, easing)
end)

local alignments = {
    left = Alignment.TopLeft,
    center = Alignment.Top,
    right = Alignment.TopRight,
    justified = Alignment.TopJustified,
}

function text_align(side)
    current_box('text_align').textAlignment = alignments[side or 'left'] or
        script_error("text_align needs 'left', 'center', 'right' or 'justified'")
end

function text_material(name)
    current_box('text_material').materialName = name or ''
end

function text_delay(seconds)
    current_box('text_delay'):SetTextAnimationDelay(need_seconds('text_delay', seconds))
end

function text_duration(seconds)
    current_box('text_duration'):OverrideTextDuration(need_seconds('text_duration', seconds))
end

add_command('text_scroll', function(link, from, to, seconds, easing)
    local box = current_box('text_scroll')
    box:OverrideTextScroll()
    return link:step(box:GetTextScrollAnimationProperty(from, to), seconds, easing)
end)

function auto_time(seconds)
    __Lumo.gameViewController:OverrideAutoTime(need_seconds('auto_time', seconds))
end

-- Whoever stops the chain is about to move the story anyway, or wants to stay on this line.
function LumoAnimation:read_on()
    local step = Lumo.ActionAnimationProperty.New(function()
        __Lumo.gameViewController:ForceStep()
    end)
    self.entry:Then(step).evaluateOnStop = false
end

-- Hiding the interface ends fast-forward, and a replay would leave it hidden at a later line.
add_command('hide_ui', function(link)
    return link:call(function()
        if not (is_restoring() or __Lumo.dialogueState.isFastForward) then
            __Lumo.gameViewController:HideUI()
        end
    end)
end)

add_command('show_ui', function(link)
    return link:call(function()
        __Lumo.gameViewController:ShowUI()
    end)
end)

for command, switch in pairs { allow_click = 'canClickForward', allow_finish = 'scriptCanAbortAnimation' } do
    add_command(command, function(link, is_allowed)
        return link:call(function()
            __Lumo.gameViewInput[switch] = is_allowed ~= false
        end)
    end)
end
