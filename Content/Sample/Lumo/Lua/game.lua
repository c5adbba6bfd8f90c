-- Voices are numbered afresh in each node, as in Voices/Yuan/keeper_001, so that no branch upsets the count.
function voices(node)
    auto_voice_on('Xiaoman', 1, node .. '_')
    auto_voice_on('Yuan', 1, node .. '_')
end
