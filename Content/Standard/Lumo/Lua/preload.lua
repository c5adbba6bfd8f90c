-- The calls that the preprocessor writes a few lines ahead of a resource's use, and on the line that uses it.

local preloaders = {}

-- Adds a function that gives, for an object and a resource's name, the cache and the path; or nil, when the object is
-- not of its kind. The object is whatever the script wrote, so it can be nil.
function add_preloader(preloader)
    preloaders[#preloaders + 1] = preloader
end

local function locate(object, resource)
    for _, preloader in ipairs(preloaders) do
        local cache, path = preloader(object, resource)
        if cache then
            return cache, path
        end
    end
end

function preload(object, resource)
    local cache, path = locate(object, resource)
    if cache then
        Lumo.AssetLoader.Preload(cache, path)
    end
end

function unpreload(object, resource)
    local cache, path = locate(object, resource)
    if cache then
        Lumo.AssetLoader.Unpreload(cache, path)
    end
end
