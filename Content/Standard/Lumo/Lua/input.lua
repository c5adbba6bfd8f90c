-- Taking the menus and shortcuts away from the player for a while.

-- Leaves the player only stepping, and fast-forward if that is asked for.
function input_off(keep_fast_forward)
    __Lumo.inputHelper.inputEnabled = false
    __Lumo.inputHelper.fastForwardShortcutEnabled = keep_fast_forward == true
end

function input_on()
    __Lumo.inputHelper.inputEnabled = true
end
