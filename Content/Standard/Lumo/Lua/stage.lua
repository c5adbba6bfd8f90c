-- Showing, placing and colouring pictures and characters, and the camera.

local is_a, Relative = Host.IsA, Lumo.UseRelativeValue.Yes

local function refuse(command, object)
    script_error(command .. ' does not work on ' .. tostring(object))
end

local function transform_of(command, object)
    return is_a(object, Host.Component) and object.transform or refuse(command, object)
end

-- What the properties of colour and opacity take for an object.
local function surface_of(command, object)
    if is_a(object, Lumo.SpriteController) then
        return object.sceneObject:Get(Host.SpriteRenderer) or object.sceneObject:Get(Host.Image)
    end
    return is_a(object, Lumo.FadeController) and object or refuse(command, object)
end

local function vector(command, value, z)
    if is_a(value, Host.Vector3) then
        return value
    elseif type(value) ~= 'table' or type(value[1]) ~= 'number' or type(value[2]) ~= 'number' then
        script_error(command .. ' needs { x, y }')
    end
    return { value[1], value[2], value[3] or z }
end

-- A character cross-fades by itself; any other change that takes time is a transition of the whole picture.
local function change(link, command, object, name, seconds, style)
    local apply
    if is_a(object, Lumo.CompositeSpriteController) then
        if not style then
            return link:call(function()
                object:SetPose(name or '', true, seconds or object.fadeDuration)
            end):wait(seconds)
        end
        function apply()
            object:SetPose(name or '', false)
        end
    elseif is_a(object, Lumo.SpriteController) then
        function apply()
            if name then
                object:SetImage(name)
            else
                object:ClearImage()
            end
        end
    elseif is_a(object, Lumo.MeshController) then
        function apply()
            object.meshEnabled = name ~= nil
        end
    else
        refuse(command, object)
    end
    return (seconds or style) and link:transition(style or 'fade', seconds or 1, apply) or link:call(apply)
end

add_command('show', function(link, object, name, seconds, style)
    if type(name) ~= 'string' and not is_a(object, Lumo.MeshController) then
        script_error('show needs an object and the name of a picture or a pose')
    end
    return change(link, 'show', object, name or '', seconds, style)
end)

add_command('hide', function(link, object, seconds, style)
    return change(link, 'hide', object, nil, seconds, style)
end)

-- Takes what `show` takes, or a picture's whole path alone.
function unlock_image(object, name)
    local path = object
    if is_a(object, Lumo.SpriteController) or is_a(object, Lumo.CompositeSpriteController) then
        path = type(name) == 'string' and path_in(object.imageFolder, name)
    end
    if type(path) ~= 'string' then
        script_error('unlock_image needs an object and the name of a picture or a pose, or a path')
    end
    __Lumo.imageUnlockHelper:Unlock(path)
end

add_command('move', function(link, object, position, seconds, easing)
    local transform = transform_of('move', object)
    local target = vector('move', position, transform.localPosition.z)
    return link:step(Lumo.PositionAnimationProperty.New(transform, target), seconds, easing or 'smooth')
end)

add_command('move_by', function(link, object, distance, seconds, easing)
    local transform, delta = transform_of('move_by', object), vector('move_by', distance, 0)
    return link:step(Lumo.PositionAnimationProperty.New(transform, delta, Relative), seconds, easing or 'smooth')
end)

add_command('scale', function(link, object, factor, seconds, easing)
    local target = vector('scale', type(factor) == 'number' and { factor, factor } or factor, 1)
    local property = Lumo.ScaleAnimationProperty.New(transform_of('scale', object), target)
    return link:step(property, seconds, easing or 'smooth')
end)

add_command('rotate', function(link, object, degrees, seconds, easing)
    local target = type(degrees) == 'number' and { 0, 0, degrees } or vector('rotate', degrees, 0)
    local property = Lumo.RotationAnimationProperty.New(transform_of('rotate', object), target)
    return link:step(property, seconds, easing or 'smooth')
end)

add_command('shake', function(link, object, seconds, distance)
    local SWINGS_PER_SECOND = 8
    seconds, distance = seconds or 0.5, vector('shake', distance or { 0.2, 0 }, 0)
    local property = Lumo.PositionAnimationProperty.New(transform_of('shake', object), distance, Relative)
    return link:step(property, seconds, Lumo.AnimationEntry.ShakeEasing(2 * math.pi * SWINGS_PER_SECOND * seconds, 1))
end)

-- At a zoom of 1 a camera sees what a new one does.
add_command('zoom', function(link, camera, factor, seconds, easing)
    if not is_a(camera, Lumo.CameraController) then
        refuse('zoom', camera)
    elseif type(factor) ~= 'number' or factor <= 0 then
        script_error('zoom needs a factor above 0')
    end
    local size = camera.camera.orthographic and 5.4 / factor or math.deg(2 * math.atan(math.tan(math.rad(30)) / factor))
    return link:step(Lumo.CameraSizeAnimationProperty.New(camera, size), seconds, easing or 'smooth')
end)

add_command('tint', function(link, object, color, seconds, easing)
    return link:step(Lumo.ColorAnimationProperty.New(surface_of('tint', object), color), seconds, easing)
end)

add_command('light', function(link, character, color, seconds, easing)
    if not is_a(character, Lumo.GameCharacterController) then
        refuse('light', character)
    end
    local lighting = Lumo.CharacterColor.New(character, Lumo.CharacterColor.Type.Environment)
    return link:step(Lumo.ColorAnimationProperty.New(lighting, color), seconds, easing)
end)

add_command('fade', function(link, object, opacity, seconds, easing)
    return link:step(Lumo.OpacityAnimationProperty.New(surface_of('fade', object), opacity), seconds, easing)
end)

add_command('set_order', function(link, object, order)
    return link:call(function()
        object.sortingOrder = order
    end)
end)

on_script_load(function()
    Lumo.DialogueEntryPreprocessor.AddPattern('show')
end)

add_preloader(function(object, name)
    if is_a(object, Lumo.SpriteController) then
        return Lumo.AssetCacheType.Image, path_in(object.imageFolder, name)
    elseif is_a(object, Lumo.CompositeSpriteController) then
        local paths = Lumo.CompositeSpriteController.PoseToArray(name)
        for i, part in ipairs(paths) do
            paths[i] = path_in(object.imageFolder, part)
        end
        return Lumo.AssetCacheType.Standing, paths
    end
end)
