-- The commands for music, ambience, effects and voices.

local function is_channel(object)
    return Host.IsA(object, Lumo.AudioController)
end

local function checked(channel)
    return is_channel(channel) and channel or script_error('expected a channel, such as bgm or bgs')
end

add_command('volume', function(link, channel, level, seconds)
    return link:step(Lumo.VolumeAnimationProperty.New(checked(channel), level), seconds)
end)

add_command('pitch', function(link, channel, speed, seconds)
    return link:step(Lumo.PitchAnimationProperty.New(checked(channel), speed), seconds)
end)

add_command('play', function(link, channel, name, level, seconds)
    checked(channel)
    local function is_heard()
        return channel.isPlaying and channel.currentAudioName ~= nil
    end

    if seconds then
        if is_heard() and channel.currentAudioName ~= name then
            link = link:volume(channel, 0, seconds)
        end
        link = link:call(function()
            if not is_heard() then
                channel.scriptVolume = 0
            end
        end)
    end
    return link:call(function()
        channel:Play(name)
    end):volume(channel, level or 1, seconds)
end)

-- This is no step of chains, whose `stop` ends the chain itself.
function stop(channel, seconds)
    checked(channel)
    local link = seconds and anim:volume(channel, 0, seconds) or anim
    return link:call(function()
        channel:Stop()
    end)
end

function pause(channel)
    checked(channel):Pause()
end

function resume(channel)
    checked(channel):UnPause()
end

function unlock_music(name)
    __Lumo.musicUnlockHelper:Unlock(path_in(bgm.audioFolder, name))
end

add_command('sound', function(link, name, level, x)
    return link:call(function()
        if x then
            __Lumo.soundController:PlayClipAtPoint(name, { x, 0, 0 }, level or 1)
        else
            __Lumo.soundController:PlayClipNo3D(name, { 0, 0, 0 }, level or 1)
        end
    end)
end)

-- What this line's action has said about its voices. No checkpoint falls within an action, so it needs no saving.
local has_spoken, auto_delay, skips_auto = {}, 0, false

on_before_action(function()
    has_spoken, auto_delay, skips_auto = {}, 0, false
end)

function say(character, name, delay)
    if not Host.IsA(character, Lumo.GameCharacterController) then
        script_error('say needs a character')
    end
    character:Say(name, delay or 0)
    has_spoken[character.luaGlobalName] = true
end

function auto_voice_on(name, index, prefix)
    local voices = __Lumo.autoVoice

    -- A name without a config fails here, and not on every line of that speaker.
    voices:GetCharacterController(name)
    voices:SetEnabled(name, true)
    if index then
        voices:SetIndex(name, index)
    end
    if prefix then
        voices:SetPrefix(name, prefix)
    end
end

function auto_voice_off(name)
    if name then
        __Lumo.autoVoice:SetEnabled(name, false)
    else
        __Lumo.autoVoice:DisableAll()
    end
end

function auto_voice_delay(seconds)
    auto_delay = seconds
end

function auto_voice_skip()
    skips_auto = true
end

on_after_action(function(speaker)
    local voices = __Lumo.autoVoice
    if skips_auto or not voices or not speaker or not voices:GetEnabled(speaker) then
        return
    end

    local character = voices:GetCharacterController(speaker)
    if not has_spoken[character.luaGlobalName] then
        character:Say(voices:GetAudioName(speaker), auto_delay)
        voices:IncrementIndex(speaker)
    end
end)

-- The cache holds four sounds, so each command takes one place: a loop has its intro's time to load, and voices,
-- which come line after line, would push everything else out.
add_preloader(function(object, name)
    if is_channel(object) or Host.IsA(object, Lumo.SoundController) then
        return Lumo.AssetCacheType.Audio, path_in(object.audioFolder, name)
    end
end)

on_script_load(function()
    Lumo.DialogueEntryPreprocessor.AddPattern('play')
    Lumo.DialogueEntryPreprocessor.AddPatternWithObject('sound', '__Lumo.soundController')
end)
