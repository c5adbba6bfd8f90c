-- What is put on the stage whole: templates, timelines and videos.

local function need_name(command, name)
    return type(name) == 'string' or script_error(command .. ' needs a name')
end

for kind, loader in pairs { template = 'templateLoader', timeline = 'timeline' } do
    local command = 'show_' .. kind

    add_command(command, function(link, name)
        need_name(command, name)
        return link:call(function()
            __Lumo[loader]:SetPrefab(name)
        end)
    end)

    add_command('hide_' .. kind, function(link)
        return link:call(function()
            __Lumo[loader]:ClearPrefab()
        end)
    end)

    on_script_load(function()
        Lumo.DialogueEntryPreprocessor.AddPatternWithObject(command, '__Lumo.' .. loader)
    end)
end

add_command('play_timeline', function(link, time, seconds, easing)
    local timeline = __Lumo.timeline
    local property = time and Lumo.TimeAnimationProperty.New(timeline, time) or
        Lumo.TimeAnimationProperty.New(timeline, math.huge, Lumo.UseRelativeValue.Yes)
    return link:step(property, seconds or function()
        local director = timeline.playableDirector
        return director and math.abs((time or director.duration) - director.time) or 0
    end, easing)
end)

-- A video is a step like any other, so the player ends it as they end an animation, and auto mode waits for it.
add_command('play_video', function(link, name)
    local TIME_TO_START = 0.3
    need_name('play_video', name)
    if is_restoring() or __Lumo.dialogueState.isFastForward then
        return link
    end

    local video = __Lumo.video
    return link:call(function()
        video:SetVideo(name)
        video:Play()
    end):wait(function()
        return video.isPlaying and video.duration + TIME_TO_START or 0
    end):call(function()
        video:ClearVideo()
    end)
end)

on_script_load(function()
    Lumo.DialogueEntryPreprocessor.AddPatternWithObject('play_video', '__Lumo.video')
end)

add_preloader(function(object, name, is_ahead)
    if Host.IsA(object, Lumo.PrefabLoader) then
        return Lumo.AssetCacheType.Prefab, path_in(object.prefabFolder, name)
    elseif Host.IsA(object, Lumo.VideoController) and is_ahead and not (object.isPlaying or is_restoring()) then
        -- No cache holds videos: the player itself gets ready.
        object:PrepareAhead(name)
    end
end)
