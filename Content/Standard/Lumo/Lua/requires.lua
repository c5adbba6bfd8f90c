-- The entry of the Lua library. It runs again when the scripts are reloaded.

-- The framework publishes its objects here.
__Lumo = __Lumo or {}

if package.exists('game') then
    dofile('game')
end
