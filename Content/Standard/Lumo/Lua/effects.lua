-- Shaders on pictures, characters and cameras, and the transitions between two states of the stage.

local is_a, Kind = Host.IsA, Host.ShaderPropertyKind

-- The layers of a stack. The one below them is the interface's.
local FIRST_LAYER, LAST_LAYER, TRANSITION_LAYER = 1, 8, 9

-- "Gaussian Blur" can be written gaussian_blur, and "_XAmp" x_amp.
local function key_of(name)
    return (tostring(name):lower():gsub('[ _]', ''))
end

local shaders

-- The full name and the properties of the shader that a script names, if there is one.
local function find_shader(name)
    if not shaders then
        shaders = {}
        for _, shader in ipairs(Host.Shader.All) do
            local properties = {}
            for _, property in ipairs(shader.properties) do
                properties[key_of(property.name)] = property
            end
            shaders[key_of(shader.name:match('[^/]*$'))] = { name = shader.name, properties = properties }
        end
    end
    return shaders[key_of(name)]
end

local function set(material, property, value)
    if property.kind == Kind.Float then
        material:SetFloat(property.name, value or property.defaultValue.x)
    elseif property.kind == Kind.Texture then
        material:SetTexturePath(property.name, value)
    elseif property.kind == Kind.Color and value then
        material:SetColor(property.name, value)
    else
        material:SetVector(property.name, value or property.defaultValue)
    end
end

---------------------------------------------------------------------------------------------------------- Effects

-- A picture has room for one effect, a camera or a character for several. Here both look like a stack.
local function stack_of(object)
    local picture = is_a(object, Lumo.SpriteController) or is_a(object, Lumo.RawImageController)
    local layers = is_a(object, Host.Component) and object.sceneObject:Get(Lumo.PostProcessing)
    if not picture and not layers then
        script_error(tostring(object) .. ' cannot have effects')
    end

    local pool = Lumo.MaterialPool.Ensure(object.sceneObject)
    local stack = { pool = pool, size = picture and FIRST_LAYER or LAST_LAYER }

    function stack.get(layer)
        if picture then
            return is_a(object.sharedMaterial, Lumo.RestorableMaterial) and object.sharedMaterial or nil
        end
        return layers:GetLayer(layer)
    end

    function stack.put(layer, material)
        if picture then
            object.material = material or pool.defaultMaterial
        elseif material then
            layers:SetLayer(layer, material)
        else
            layers:ClearLayer(layer, -1)
        end
    end

    -- The lowest layer that holds a material, or with nil, that is free.
    function stack.find(material)
        for layer = FIRST_LAYER, stack.size do
            if stack.get(layer) == material then
                return layer
            end
        end
    end

    return stack
end

local function require_shader(name)
    return find_shader(name) or script_error('there is no effect ' .. tostring(name))
end

local function glide(material, name, value)
    return Lumo.MaterialFloatAnimationProperty.New(material, name, value)
end

add_command('effect', function(link, object, name, settings, seconds, easing)
    if type(settings) == 'number' then
        settings, seconds, easing = nil, settings, seconds
    end

    local stack, shader = stack_of(object), require_shader(name)
    local material, strength = stack.pool:GetRestorableMaterial(shader.name), shader.properties.t
    local values, glides = strength and { [strength] = 1 } or {}, {}
    for key, value in pairs(settings or {}) do
        values[shader.properties[key_of(key)] or script_error(name .. ' has no setting ' .. tostring(key))] = value
    end
    for property, value in pairs(values) do
        if property.kind == Kind.Float then
            glides[#glides + 1] = glide(material, property.name, value)
        end
    end

    return link:call(function()
        -- The material is the same each time, and its last use must leave no trace. A new effect grows from nothing.
        local is_new = not stack.find(material)
        for _, property in pairs(shader.properties) do
            if property == strength and is_new then
                set(material, property, 0)
            elseif is_new or (values[property] and property.kind ~= Kind.Float) then
                set(material, property, values[property])
            end
        end
        if is_new then
            stack.put(stack.find(nil) or stack.size, material)
        end
    end):step(glides, seconds, easing)
end)

add_command('clear_effect', function(link, object, name, seconds, easing)
    local stack, shader = stack_of(object), name and require_shader(name)
    local material = shader and stack.pool:GetRestorableMaterial(shader.name)
    if shader and shader.properties.t then
        link = link:step(glide(material, shader.properties.t.name, 0), seconds, easing)
    end

    return link:call(function()
        for layer = FIRST_LAYER, stack.size do
            local present = stack.get(layer)
            if present and present == (material or present) then
                stack.put(layer, nil)
            end
        end
    end)
end)

------------------------------------------------------------------------------------------------------ Transitions

-- The transition that is on the screen. It is only for the eye: the stage changes at its start.
local running

local function blends(style)
    local shader = find_shader(style)
    return shader and shader.properties.subtex and shader
end

-- The last one may still be showing its own capture, so that cannot be drawn over.
local function capture(camera)
    local capturer = __Lumo.screenCapturer
    local last = capturer.capturedGameTexture
    capturer.capturedGameTexture = Lumo.ScreenCapturer.GetGameTexture(nil, camera)
    if last then
        last:Destroy()
    end
    return capturer.capturedGameTexture
end

local function play_transition(style, seconds, change, easing)
    local is_seen = Host.Camera.Main and seconds > 0 and not (is_restoring() or __Lumo.dialogueState.isFastForward)
    local before = is_seen and capture(Host.Camera.Main)
    change()
    local camera = Host.Camera.Main
    local layers = before and camera and camera.sceneObject:Get(Lumo.PostProcessing)
    if not layers then
        return
    end

    -- The old picture is the shader's second one, so it runs backwards, through the mask's negative.
    local shader = blends(style)
    local material = Lumo.MaterialPool.Ensure(__Lumo.screenCapturer.sceneObject):Get((shader or blends('fade')).name)
    material:SetTexture('_SubTex', before)
    material:SetTexture('_Mask', not shader and Lumo.AssetLoader.LoadTexture(path_in('Masks', style)) or nil)
    material:SetFloat('_InvertMask', 1)
    material:SetFloat('_T', 1)

    local token = layers:SetLayer(TRANSITION_LAYER, material)
    local this = {}
    running = this
    anim:step(Lumo.MaterialFloatAnimationProperty.New(material, '_T', 1, 0), seconds, easing):call(function()
        if running == this then
            running = nil
            layers:ClearLayer(TRANSITION_LAYER, token)
        end
    end)
end

add_command('transition', function(link, style, seconds, change, easing)
    if type(style) ~= 'string' or type(seconds) ~= 'number' or type(change) ~= 'function' then
        script_error('transition needs a style, a number of seconds and a function that changes the stage')
    end
    return link:call(function()
        play_transition(style, seconds, change, easing)
    end):wait(seconds)
end)

-- A jump in mid-transition has a checkpoint hold the layer, without the picture and without what would end it.
on_before_action(function()
    local layers = __Lumo.cam_effects
    if not running and layers and layers:GetLayer(TRANSITION_LAYER) then
        layers:ClearLayer(TRANSITION_LAYER, -1)
    end
end)

on_script_load(function()
    Lumo.DialogueEntryPreprocessor.AddPatternWithObject('transition', "'mask'")
end)

add_preloader(function(object, style)
    if object == 'mask' and not blends(style) then
        return Lumo.AssetCacheType.Image, path_in('Masks', style)
    end
end)
