-- The calls that the preprocessor writes a few lines ahead of a resource's use, and on the line that uses it.

local preloaders = {}

-- Adds a function that gives, for an object and a resource's name, the cache and the path (or a list of paths); or nil,
-- when the object is not of its kind. The object is whatever the script wrote, so it can be nil. A third argument says
-- whether the use still lies ahead.
function add_preloader(preloader)
    preloaders[#preloaders + 1] = preloader
end

function path_in(folder, name)
    return folder == '' and name or folder .. '/' .. name
end

local function for_each_path(action, object, resource, is_ahead)
    for _, preloader in ipairs(preloaders) do
        local cache, paths = preloader(object, resource, is_ahead)
        if cache then
            for _, path in ipairs(type(paths) == 'table' and paths or { paths }) do
                action(cache, path)
            end
            return
        end
    end
end

function preload(object, resource)
    for_each_path(Lumo.AssetLoader.Preload, object, resource, true)
end

function unpreload(object, resource)
    for_each_path(Lumo.AssetLoader.Unpreload, object, resource, false)
end
