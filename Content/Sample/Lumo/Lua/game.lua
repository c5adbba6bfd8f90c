-- Voices are numbered afresh in each node, as in Voices/Yuan/keeper_001, so that no branch upsets the count.
function voices(node)
    auto_voice_on('Xiaoman', 1, node .. '_')
    auto_voice_on('Yuan', 1, node .. '_')
end

-- A player may leave a line blank, and the story has words for that.
local function or_else(text, key)
    return text:find('%S') and text or Lumo.I18n.__(key)
end

function sign_passenger_book()
    minigame('PassengerBook')
    v_name = or_else(v_input_tmp, 'passenger.unsigned')
end

function write_postcard()
    minigame('Postcard')
    v_postcard = or_else(v_minigame_text, 'postcard.blank')
end
