-- The entry of the framework's Lua library. It runs again when the scripts are reloaded, and the game's own after it.

-- The framework publishes its objects here.
__Lumo = __Lumo or {}

-- Every module runs afresh then, so that what it hooks is hooked once. Lua's own libraries stay.
for name, module in pairs(package.loaded) do
    if rawget(_G, name) ~= module then
        package.loaded[name] = nil
    end
end

require 'hooks'
require 'variables'
require 'flow'
require 'waiting'
require 'preload'
require 'animation'
require 'stage'
require 'effects'
require 'dialogue'
require 'avatar'
require 'cutscenes'
require 'sound'
require 'input'
