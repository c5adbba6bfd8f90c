-- The portrait in the dialogue box, which shows the speaker of each line in the pose last given for them.

-- Who speaks the line whose action is running.
local speaker = ''

local function find_avatar()
    local box = __Lumo.gameViewController and __Lumo.gameViewController.currentDialogueBox
    local portrait = box and box.avatar
    if portrait then
        portrait:SetCharacterName(speaker)
    end
    return portrait
end

local function require_avatar()
    return find_avatar() or script_error('the dialogue box has no avatar')
end

function avatar(pose)
    require_avatar():SetPoseDelayed(pose)
end

function hide_avatar()
    require_avatar():ClearImageDelayed()
end

on_before_action(function(name)
    speaker = name
end)

on_after_action(function()
    local portrait = find_avatar()
    if portrait then
        portrait:UpdateImage()
    end
end)
