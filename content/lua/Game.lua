-- Entry class of the game, attached to the "DontDestroyGo" holder object once the bundles are in place.
local Game = {}

function Game:Awake()
    print("[Game] Awake")
    -- What the game was started with, for whoever checks the start-up: the start parameter and where it runs.
    local holder = self.gameObject
    local version = require("Version")
    GameEntry = {
        ran = true,
        param = GameStartParam,
        holder = holder.Name,
        hasGameLua = holder.Transform:Find("GameLua") ~= nil,
        content = version.content,
    }
    -- The first screen says which content the game runs on: the packaged scripts or those of the last update.
    local label = holder.Transform:Find("GameLua/Screen/Version")
    if label ~= nil then
        Lua.SetTextTweenPlay(label.GameObject, "Scripts: " .. version.label, 1)
    end
end

return Game
